using System.Numerics;
using Platform.Core;
using Quillbrook.UI;

/// <summary>
/// The tween driver: advances every running tween and sequence once per frame by the real time since its last frame,
/// so the game's time scale never holds the interface. Nothing moves in the frame it was started in. Each frame walks
/// a snapshot of the running lists: an entry that leaves during the walk is skipped, one that joins waits for the next
/// frame, and a tween stopped without finishing is forgotten at the next frame.
/// </summary>
[ResetPerWorld]
public sealed class UIAnimationSystem : Component
{
    /// <summary>The published driver; the last one created.</summary>
    public static UIAnimationSystem? animInstance;

    // Authored with the driver's object; the driver does not use them.
    public SceneObject? testTarget;
    public List<UIAnimation> animations = new();
    public Vector3 oldrotation;
    public float animationTime;
    public List<bool> editorListItemStates = new();

    private readonly List<UIAnimation> _animations = new();
    private readonly List<UIAnimationSequence> _animationSequences = new();
    // Every start gets the same wrapper, and the caller's callback waits here with the start: a start makes no closure.
    private readonly Dictionary<UIAnimation, RunningTween> _runningTweens = new();
    private readonly Dictionary<UIAnimationSequence, RunningSequence> _runningSequences = new();
    private double _previousTime;

    private readonly Action<UIAnimation> _tweenFinished;
    private readonly Action<UIAnimationSequence> _sequenceFinished;
    private readonly List<UIAnimation> _tweenWalk = new();
    private readonly List<UIAnimationSequence> _sequenceWalk = new();

    public UIAnimationSystem()
    {
        _tweenFinished = OnTweenFinished;
        _sequenceFinished = OnSequenceFinished;
    }

    /// <summary>The published driver when it is alive, else the first one found in the loaded scenes.</summary>
    public static UIAnimationSystem? Find() =>
        animInstance is not null && animInstance.IsAlive ? animInstance : World.Current?.FindObjectOfType<UIAnimationSystem>();

    public int RunningAnimationCount => _animations.Count;
    public int RunningSequenceCount => _animationSequences.Count;

    protected override void OnCreate()
    {
        animInstance = this;
        // The first frame measures from here, not from the start of the world.
        _previousTime = World.Time.RealtimeSinceStartup;
    }

    protected override void OnDestroy()
    {
        if (animInstance == this) animInstance = null;
    }

    protected override void OnUpdate()
    {
        double now = World.Time.RealtimeSinceStartup;
        float dt = (float)(now - _previousTime);
        long frame = World.FrameCount;

        _tweenWalk.AddRange(_animations);
        for (int i = _tweenWalk.Count - 1; i >= 0; i--)
        {
            var tween = _tweenWalk[i];
            if (!_runningTweens.TryGetValue(tween, out var running) || running.StartFrame == frame) continue;
            if (tween.Finished)
            {
                Forget(tween); // stopped: it never calls back
                continue;
            }
            if (tween.IsPaused) continue;
            tween.UpdateAnimation(dt, skipDelay: false, reverse: tween.PlayInReverse ^ running.Reverse);
        }
        _tweenWalk.Clear();

        _sequenceWalk.AddRange(_animationSequences);
        for (int i = 0; i < _sequenceWalk.Count; i++)
        {
            var sequence = _sequenceWalk[i];
            if (!_runningSequences.TryGetValue(sequence, out var running) || running.StartFrame == frame) continue;
            sequence.UpdateSequence(dt);
        }
        _sequenceWalk.Clear();

        _previousTime = now;
    }

    /// <summary>Starts a single tween; the callback runs when it finishes, before the driver forgets it.</summary>
    public void StartAnimation(UIAnimation tween, Action<UIAnimation>? callback, bool resetRelativeValues, bool reverse)
    {
        if (_runningTweens.ContainsKey(tween))
        {
            Log.Warning($"{tween.Name} already started");
            return;
        }
        _animations.Add(tween);
        _runningTweens[tween] = new RunningTween(World.FrameCount, reverse, callback);
        tween.StartAnimation(_tweenFinished, resetRelativeValues);
    }

    /// <summary>Starts a sequence; false when it is running already. The callback runs when it finishes, after the
    /// driver has forgotten it.</summary>
    public bool StartAnimationSequence(UIAnimationSequence sequence, Action<UIAnimationSequence>? callback, bool playInReverse, bool resetRelativeValues)
    {
        // Idle time is not counted into the first step.
        if (_animationSequences.Count == 0) _previousTime = World.Time.RealtimeSinceStartup;
        if (_runningSequences.ContainsKey(sequence))
        {
            Log.Warning($"Sequence {sequence.Name} already started: {_animationSequences.IndexOf(sequence)}");
            return false;
        }
        _runningSequences[sequence] = new RunningSequence(World.FrameCount, callback);
        _animationSequences.Add(sequence);
        sequence.StartAnimationSequence(this, _sequenceFinished, playInReverse);
        return true;
    }

    /// <summary>Forgets a running sequence; its tweens and its callback are left alone.</summary>
    public void StopAnimationSequence(UIAnimationSequence sequence)
    {
        if (_runningSequences.Remove(sequence)) _animationSequences.Remove(sequence);
    }

    public bool IsSequenceStarted(UIAnimationSequence sequence) => _runningSequences.ContainsKey(sequence);

    public bool IsAnimationStarted(UIAnimation tween) => _runningTweens.ContainsKey(tween);

    /// <summary>Forgets every running single tween without calling back.</summary>
    public void RemoveAnimations()
    {
        _animations.Clear();
        _runningTweens.Clear();
    }

    private void OnTweenFinished(UIAnimation tween)
    {
        if (_runningTweens.TryGetValue(tween, out var running) && running.Callback is { } callback)
        {
            try { callback(tween); }
            catch (Exception ex) { Log.Error($"UIAnimationSystem | finish callback of {tween.Name}", ex); }
        }
        Forget(tween);
    }

    private void OnSequenceFinished(UIAnimationSequence sequence)
    {
        _runningSequences.TryGetValue(sequence, out var running);
        var callback = running.Callback;
        StopAnimationSequence(sequence);
        if (callback is null) return;
        try { callback(sequence); }
        catch (Exception ex) { Log.Error($"UIAnimationSystem | finish callback of sequence {sequence.Name}", ex); }
    }

    private void Forget(UIAnimation tween)
    {
        if (_runningTweens.Remove(tween)) _animations.Remove(tween);
    }

    /// <summary>A running tween: the frame it started in, whether the driver mirrors it, and the caller's callback.</summary>
    private readonly record struct RunningTween(long StartFrame, bool Reverse, Action<UIAnimation>? Callback);

    /// <summary>A running sequence: the frame it started in and the caller's callback.</summary>
    private readonly record struct RunningSequence(long StartFrame, Action<UIAnimationSequence>? Callback);
}
