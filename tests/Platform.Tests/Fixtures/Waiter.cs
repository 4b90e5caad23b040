using System.Collections;
using Platform.Core;

namespace Platform.Tests.Fixtures;

/// <summary>A component whose routines and delayed call write what happened into <see cref="Events"/>.</summary>
public sealed class Waiter : Component
{
    public readonly List<string> Events = new();
    public int Fired;

    /// <summary>Waits for the instruction, then notes the name.</summary>
    public IEnumerator Run(YieldInstruction wait, string name)
    {
        yield return wait;
        Events.Add(name);
    }

    /// <summary>Notes each frame it reaches: a plain yield, a nested routine, then the end of a frame.</summary>
    public IEnumerator Frames()
    {
        Events.Add("f0");
        yield return null;
        Events.Add("f1");
        yield return Inner();
        Events.Add("after inner");
        yield return WaitForEndOfFrame.Instance;
        Events.Add("eof");
    }

    private IEnumerator Inner()
    {
        yield return null;
        Events.Add("inner");
    }

    public void Fire() => Fired++;
}
