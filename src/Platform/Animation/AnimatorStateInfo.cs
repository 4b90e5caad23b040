using System.Diagnostics.CodeAnalysis;
using Platform.Core;

namespace Platform.Animation;

/// <summary>A snapshot of one layer's state. The default value is "no state": empty names, time 0.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _shortName;
    private readonly string? _fullPath;
    private readonly string? _tag;

    internal AnimatorStateInfo(string shortName, string fullPath, string tag, float normalizedTime, float length, bool loop, float speed)
    {
        _shortName = shortName;
        _fullPath = fullPath;
        _tag = tag;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public string ShortName => _shortName ?? "";
    /// <summary>"Base Layer.Name" for a state of layer 0.</summary>
    public string FullPath => _fullPath ?? "";
    public string Tag => _tag ?? "";
    /// <summary>0 at the state's start, 1 at its end; keeps counting past 1 while the state stays current.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float normalizedTime { get; }
    /// <summary>Seconds from normalised time 0 to 1.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float length { get; }
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public bool loop { get; }
    /// <summary>The state's own speed (the animator's speed multiplies it).</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's code reads the animation API by its lower-case names")]
    public float speed { get; }

    public bool IsValid => _fullPath is not null;

    /// <summary>True for the state's short name or its full path.</summary>
    public bool IsName(string name) => _fullPath is not null && (string.Equals(name, _shortName, StringComparison.Ordinal) || string.Equals(name, _fullPath, StringComparison.Ordinal));

    public bool IsTag(string tag) => _tag is not null && string.Equals(tag, _tag, StringComparison.Ordinal);

    public override string ToString() => IsValid ? $"{FullPath} @ {normalizedTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "(no state)";
}

/// <summary>
/// The state-change relay of one animator: enter, update and exit of every state whose relay flag is set,
/// with the animator, the state's info and the layer index. A new controller gets a new relay, so
/// subscribers of the old one hear nothing more. A subscriber that throws is logged; the others still run.
/// </summary>
public sealed class StateChangeRelay
{
    internal StateChangeRelay(Animator animator) => Animator = animator;

    public Animator Animator { get; }

    public event Action<Animator, AnimatorStateInfo, int>? OnStateEnter;
    public event Action<Animator, AnimatorStateInfo, int>? OnStateUpdate;
    public event Action<Animator, AnimatorStateInfo, int>? OnStateExit;

    internal void RaiseEnter(in AnimatorStateInfo info, int layer) => Raise(OnStateEnter, info, layer, "state enter");
    internal void RaiseUpdate(in AnimatorStateInfo info, int layer) => Raise(OnStateUpdate, info, layer, "state update");
    internal void RaiseExit(in AnimatorStateInfo info, int layer) => Raise(OnStateExit, info, layer, "state exit");

    private void Raise(Action<Animator, AnimatorStateInfo, int>? handlers, in AnimatorStateInfo info, int layer, string what)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(Animator, info, layer); }
            catch (Exception ex) { Log.Error($"Animator on '{Animator.Name}' | exception in {what} handler", ex); }
        }
    }
}
