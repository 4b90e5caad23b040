using System.Collections;

namespace Platform.Core;

/// <summary>Base of what a routine may yield besides null (next frame), another routine or an iterator.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game time. Cache and reuse an instance to avoid garbage.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds, checked once per frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds, checked once per frame from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running frame-stepped routine. It stops with its component's object.</summary>
public sealed class Routine
{
    internal readonly IEnumerator Body;
    internal readonly Component Owner;
    internal WaitKind Wait;
    internal double Due;
    internal long ScheduledFrame;
    internal Func<bool>? Condition;
    internal Routine? Child;
    internal Routine? Parent;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, Until, While, EndOfFrame, Child }

/// <summary>Steps every routine once per frame: the waits in phase 5, end-of-frame waits in phase 8.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private bool _dirty;

    public RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner.GetType().Name} | routine not started: object '{owner.Name}' is inactive");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        End(routine);
        if (routine.Child is not null) Stop(routine.Child);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) End(_routines[i]);
    }

    public void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner.SceneObject == obj) End(r);
        }
    }

    /// <summary>Phase 5: resume every routine whose wait is over.</summary>
    public void StepFrame()
    {
        var time = _world.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy) { End(r); continue; }
            if (r.ScheduledFrame >= time.FrameCount) continue;
            bool ready = r.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => time.Time >= r.Due,
                WaitKind.RealSeconds => time.RealTime >= r.Due,
                WaitKind.Until => SafeCondition(r, true),
                WaitKind.While => !SafeCondition(r, false),
                _ => false,
            };
            if (ready && r.IsRunning) Advance(r);
        }
        Compact();
    }

    /// <summary>Phase 8: resume the routines waiting for the end of this frame.</summary>
    public void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // A routine that waits for the end of a frame again from here waits for the end of the next frame.
        int count = _endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            if (!r.IsRunning || r.Wait != WaitKind.EndOfFrame) continue;
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy) { End(r); continue; }
            r.Wait = WaitKind.NextFrame;
            Advance(r);
        }
        _endOfFrame.RemoveRange(0, count);
        Compact();
    }

    private bool SafeCondition(Routine r, bool valueOnError)
    {
        try { return r.Condition!(); }
        catch (Exception ex)
        {
            _world.LogException(r.Owner, "routine condition", ex);
            End(r);
            return valueOnError;
        }
    }

    private void Advance(Routine r)
    {
        bool moved;
        try { moved = r.Body.MoveNext(); }
        catch (Exception ex)
        {
            _world.LogException(r.Owner, "routine", ex);
            moved = false;
        }
        if (!r.IsRunning) return;
        if (!moved) { Finish(r); return; }

        r.ScheduledFrame = _world.Time.FrameCount;
        r.Condition = null;
        switch (r.Body.Current)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Wait = WaitKind.GameSeconds;
                r.Due = _world.Time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = WaitKind.RealSeconds;
                r.Due = _world.Time.RealTime + w.Seconds;
                break;
            case WaitUntil w:
                r.Wait = WaitKind.Until;
                r.Condition = w.Condition;
                break;
            case WaitWhile w:
                r.Wait = WaitKind.While;
                r.Condition = w.Condition;
                break;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                _endOfFrame.Add(r);
                break;
            case Routine child:
                WaitFor(r, child);
                break;
            case IEnumerator nested:
                var started = Start(r.Owner, nested);
                WaitFor(r, started);
                break;
            default:
                r.Wait = WaitKind.NextFrame;
                break;
        }
    }

    private static void WaitFor(Routine parent, Routine child)
    {
        if (!child.IsRunning) { parent.Wait = WaitKind.NextFrame; return; }
        parent.Wait = WaitKind.Child;
        parent.Child = child;
        child.Parent = parent;
    }

    private void Finish(Routine r)
    {
        End(r);
        var parent = r.Parent;
        if (parent is not null && parent.IsRunning && parent.Child == r)
        {
            parent.Child = null;
            Advance(parent);
        }
    }

    private void End(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Condition = null;
        _dirty = true;
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
