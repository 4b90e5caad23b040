using System.Text.Json.Serialization;
using Platform.Core;

namespace Quillbrook.UI;

/// <summary>When the next tween of a sequence starts: a delay after the previous one's start, when the previous one
/// is expected to end, or together with it.</summary>
public enum AnimationSequenceType
{
    Delay = 0,
    After = 1,
    Trigger = 2,
}

/// <summary>The link between tween k and tween k + 1 of a sequence.</summary>
[AuthoredRecord]
public sealed class UIAnimationTransition
{
    public AnimationSequenceType sequenceType = AnimationSequenceType.Delay;
    public float delay;

    public bool CompareValuesToTarget(UIAnimationTransition other) => sequenceType == other.sequenceType && delay == other.delay;

    public void CopyValuesFromTarget(UIAnimationTransition other)
    {
        sequenceType = other.sequenceType;
        delay = other.delay;
    }
}

/// <summary>
/// An ordered list of tweens joined by transitions. A pass starts each tween at its start time; when all have
/// finished, the sequence repeats, turns (ping-pong) or finishes. A pass runs the list backward exactly when its
/// direction differs from the authored reverse (the flipped order).
/// </summary>
[AuthoredRecord]
public sealed class UIAnimationSequence
{
    [NonSerialized] private int _id;
    public string Name = "AnimationSequence";
    public List<UIAnimation> animations = new();
    public List<UIAnimationTransition> transitions = new();
    private UIAnimationSequenceAsset? _template;
    [JsonInclude] internal bool _syncFromTemplate;
    [JsonInclude] internal bool _pingPong;
    [JsonInclude] internal float _pingPongDelay;
    [JsonInclude] internal bool _reverse;
    [JsonInclude] internal bool _loop;
    [JsonInclude] internal float _loopDelay;
    [JsonInclude] internal int _loops = 1;
    public bool expandAnimations = true;
    [NonSerialized] private bool _playInReverse;
    [NonSerialized] private bool _finished;
    [NonSerialized] private Dictionary<UIAnimation, float> _startTimes = new();
    [NonSerialized] private float _timeElapsed;
    [NonSerialized] private int _loopCount;
    [NonSerialized] private Action<UIAnimationSequence>? _finishCallback;
    [NonSerialized] private UIAnimationSystem? _animationSystem;
    [NonSerialized] public int currentAnimationIndex = -1;
    [NonSerialized] public bool cancelLoop;
    // The (object, property) pairs already positioned by one call; reused.
    [NonSerialized] private List<(object Target, UIAnimationType Property)> _positioned = new();

    public int ID { get => _id; set => _id = value; }
    [JsonIgnore] public UIAnimationSequenceAsset? Template => _template;
    public bool SyncFromTemplate => _syncFromTemplate;
    public bool PingPong => _pingPong;
    public float PingPongDelay => _pingPongDelay;
    /// <summary>The authored reverse.</summary>
    public bool Reverse => _reverse;
    public bool Loop => _loop;
    public float LoopDelay => _loopDelay;
    public int Loops => _loops;
    public bool Finished => _finished;
    public int LoopCount => _loopCount;
    public float TimeElapsed => _timeElapsed;

    public UIAnimationSequence SetTemplate(UIAnimationSequenceAsset? template)
    {
        _template = template;
        if (template is null) _syncFromTemplate = false;
        return this;
    }

    public UIAnimationSequence SetSyncFromTemplate(bool sync) { _syncFromTemplate = sync; return this; }
    /// <summary>Sets the authored reverse.</summary>
    public UIAnimationSequence SetPlayInReverse(bool reverse) { _reverse = reverse; return this; }
    public UIAnimationSequence SetPingPong(bool pingPong) { _pingPong = pingPong; return this; }
    public UIAnimationSequence SetPingPongDelay(float delay) { _pingPongDelay = delay; return this; }
    public UIAnimationSequence SetLoop(bool loop) { _loop = loop; return this; }
    public UIAnimationSequence SetLoops(int loops) { _loops = loops; return this; }
    public UIAnimationSequence SetLoopDelay(float delay) { _loopDelay = delay; return this; }

    private bool Flipped => _playInReverse != _reverse;

    /// <summary>Tween index of the k-th tween of the pass.</summary>
    private int PassIndex(int k) => Flipped ? animations.Count - 1 - k : k;

    // ---------- a pass ----------

    /// <summary>Begins a pass: the objects jump to its start and the tweens due at 0 start. A callback given here
    /// (not by a restart from inside) is kept for the finish and starts the pass count again.</summary>
    public void StartAnimationSequence(UIAnimationSystem animationSystem, Action<UIAnimationSequence>? callback, bool playInReverse)
    {
        cancelLoop = false;
        SetStartValues(false, playInReverse, false);
        currentAnimationIndex = -1;
        _timeElapsed = 0f;
        if (callback is not null)
        {
            _finishCallback = callback;
            _loopCount = 0;
        }
        _animationSystem = animationSystem;
        _playInReverse = playInReverse;
        _finished = false;
        ResetSequence();
        RefreshStartTimes();
        CheckAnimationStarts();
    }

    public void UpdateSequence(float timeDelta)
    {
        _timeElapsed += timeDelta;
        CheckAnimationStarts();
        CheckSequenceFinish();
    }

    /// <summary>Finishes every started tween short of its end: their finish events and callbacks run.</summary>
    public void StopSequence()
    {
        for (int i = 0; i < animations.Count; i++)
        {
            var tween = animations[i];
            if (tween is not null && tween.Progress < 1f) tween.FinishAnimation();
        }
    }

    /// <summary>An endless loop ends at the end of the current pass.</summary>
    public void CancelLoops() => cancelLoop = true;

    /// <summary>Drops missing tweens and keeps one transition between each two tweens.</summary>
    public void CheckTransitions()
    {
        animations.RemoveAll(static a => a is null);
        int wanted = Math.Max(0, animations.Count - 1);
        while (transitions.Count < wanted) transitions.Add(new UIAnimationTransition());
        if (transitions.Count > wanted) transitions.RemoveRange(wanted, transitions.Count - wanted);
    }

    public void ResetSequence()
    {
        for (int i = 0; i < animations.Count; i++) animations[i]?.ResetAnimation();
    }

    public void SaveStartValues()
    {
        for (int i = 0; i < animations.Count; i++) animations[i]?.SetRelativeValues();
    }

    /// <summary>
    /// Puts each animated object at the start of the pass (or, for a tween mirrored by the directions, at its end):
    /// per object and property only the first tween of the list counts. Tweens without an object are skipped.
    /// </summary>
    public void SetStartValues(bool reset, bool reverse, bool ignoreChanges)
    {
        if (animations.Count == 0) return;
        _positioned.Clear();
        for (int i = 0; i < animations.Count; i++)
        {
            var tween = animations[i];
            var target = tween?.AnimationData?.GetReferenceObject().ObjectValue;
            if (target is null || !FirstFor(target, tween!.AnimationType)) continue;
            tween.SetInitialValues(reset, tween.PlayInReverse ^ _reverse ^ reverse, ignoreChanges);
        }
        _positioned.Clear();
    }

    /// <summary>Puts each animated object where the last tween of the list for it and its property ends.</summary>
    public void SetEndValues()
    {
        if (animations.Count == 0) return;
        _positioned.Clear();
        for (int i = animations.Count - 1; i >= 0; i--)
        {
            var tween = animations[i];
            var target = tween?.AnimationData?.AnimatedObject;
            if (target is null || !FirstFor(target, tween!.AnimationType)) continue;
            tween.SetFinalValues(tween.PlayInReverse ^ _reverse);
        }
        _positioned.Clear();
    }

    private bool FirstFor(object target, UIAnimationType property)
    {
        for (int i = 0; i < _positioned.Count; i++)
            if (ReferenceEquals(_positioned[i].Target, target) && _positioned[i].Property == property) return false;
        _positioned.Add((target, property));
        return true;
    }

    /// <summary>
    /// The start time of each tween in this pass, added up along the pass from its base time (the loop or ping-pong
    /// delay of a repeated pass). Times never go back: negative delays and durations count as 0, and an After link
    /// counts the previous tween's whole run with at least one loop.
    /// </summary>
    public void RefreshStartTimes()
    {
        float time = 0f;
        if (_loopCount > 0)
        {
            if (_pingPong) time = _loopCount % 2 != 0 ? _pingPongDelay : _loopDelay;
            else if (_loop) time = _loopDelay;
        }
        time = NotNegative(time);
        _startTimes.Clear();
        int n = animations.Count;
        for (int k = 0; k < n; k++)
        {
            int i = PassIndex(k);
            if (k > 0)
            {
                var link = LinkInto(i);
                if (link is null || link.sequenceType == AnimationSequenceType.Delay) time += NotNegative(link?.delay ?? 0f);
                else if (link.sequenceType == AnimationSequenceType.After) time += RunTime(animations[PassIndex(k - 1)]);
            }
            var tween = animations[i];
            if (tween is not null) _startTimes[tween] = time;
        }
    }

    private UIAnimationTransition? LinkInto(int i)
    {
        int t = Flipped ? i : i - 1;
        return t >= 0 && t < transitions.Count ? transitions[t] : null;
    }

    private static float RunTime(UIAnimation? tween)
    {
        if (tween is null) return 0f;
        float loops = Math.Max(1, tween.Loops); // an endless tween counts as one run
        float b, p;
        if (tween.Loop) { b = loops; p = tween.PingPong ? 2f * loops : loops; }
        else if (tween.PingPong) { b = MathF.Ceiling(loops / 2f); p = loops; }
        else { b = 1f; p = 1f; }
        return b * NotNegative(tween.Delay) + p * NotNegative(tween.Duration);
    }

    private static float NotNegative(float value) => value > 0f ? value : 0f;

    public float GetStartTime(UIAnimation tween) => _startTimes.TryGetValue(tween, out float time) ? time : 0f;

    /// <summary>Starts, in the pass's order, each tween beyond the last one started whose start time has come.</summary>
    public void CheckAnimationStarts()
    {
        int n = animations.Count;
        for (int k = 0; k < n; k++)
        {
            int i = PassIndex(k);
            bool candidate = currentAnimationIndex == -1 || (Flipped ? i < currentAnimationIndex : i > currentAnimationIndex);
            var tween = animations[i];
            if (!candidate || tween is null || _timeElapsed < GetStartTime(tween)) continue;
            currentAnimationIndex = i;
            StartAnimation(tween, GetStartTime(tween));
        }
    }

    /// <summary>When every tween has finished, counts the pass and restarts (same direction, or the other one with
    /// ping-pong) or finishes.</summary>
    public void CheckSequenceFinish()
    {
        for (int i = 0; i < animations.Count; i++)
            if (animations[i] is { Finished: false }) return;

        _loopCount++;
        int limit = _pingPong && _loop ? _loops * 2 : _loops;
        bool restart;
        if (_loopCount < limit) restart = _pingPong || _loop;
        else restart = _loop && _loops < 0 && !cancelLoop;

        if (restart && _animationSystem is not null)
        {
            StartAnimationSequence(_animationSystem, null, _pingPong ? !_playInReverse : _playInReverse);
            return;
        }
        cancelLoop = false;
        _finished = true;
        // Taken before the call, so a restart from the callback keeps the callback it is given.
        var callback = _finishCallback;
        _finishCallback = null;
        callback?.Invoke(this);
    }

    /// <summary>Starts a tween on the driver, mirrored when the pass and the authored reverse differ.</summary>
    public void StartAnimation(UIAnimation tween, float startTime) =>
        _animationSystem?.StartAnimation(tween, null, false, _playInReverse ^ _reverse);

    // ---------- templates ----------

    /// <summary>What makes a read sequence unusable, or null.</summary>
    internal string? Problem()
    {
        if (!float.IsFinite(_pingPongDelay) || !float.IsFinite(_loopDelay)) return $"sequence '{Name}' has a delay that is not a finite number";
        foreach (var t in transitions)
            if (t is null || !EnumValues.IsDefined(t.sequenceType) || !float.IsFinite(t.delay)) return $"sequence '{Name}' has an unknown transition";
        foreach (var tween in animations)
        {
            var problem = tween is null ? "a missing tween" : tween.Problem();
            if (problem is not null) return $"sequence '{Name}': {problem}";
        }
        return null;
    }

    /// <summary>Takes the source's transitions and syncs each tween from the source tween at its index (adding tweens
    /// as needed); surplus tweens and the sequence's own settings stay. True when a tween changed.</summary>
    public bool SyncValuesFromTemplate(UIAnimationSequence? source, bool copyItemReferences, bool copyTemplateReferences, bool debug)
    {
        source ??= _template?.animationSequence;
        if (source is null)
        {
            Log.Warning($"UIAnimationSequence | {Name}: set to sync from a template but has none");
            return false;
        }
        if (debug) Log.Info($"{Name} syncing from {source.Name}");

        if (transitions.Count != source.transitions.Count) transitions.Clear();
        for (int i = 0; i < source.transitions.Count; i++)
        {
            var theirs = source.transitions[i];
            if (theirs is null) continue;
            if (i < transitions.Count)
            {
                if (!transitions[i].CompareValuesToTarget(theirs)) transitions[i].CopyValuesFromTarget(theirs);
            }
            else
            {
                var added = new UIAnimationTransition();
                added.CopyValuesFromTarget(theirs);
                transitions.Add(added);
            }
        }

        bool changed = false;
        for (int i = 0; i < source.animations.Count; i++)
        {
            var theirs = source.animations[i];
            if (theirs is null) continue;
            if (debug) Log.Info($"{i}: {theirs.Name}");
            UIAnimation mine;
            if (i < animations.Count && animations[i] is not null)
            {
                if (debug) Log.Info("using animation at same index");
                mine = animations[i];
            }
            else
            {
                if (debug) Log.Info("adding new animation");
                mine = new UIAnimation();
                if (i < animations.Count) animations[i] = mine;
                else animations.Add(mine);
            }
            if (copyTemplateReferences)
            {
                mine.SetTemplate(theirs.Template);
                mine.SetSyncFromTemplate(theirs.SyncFromTemplate);
            }
            if (mine.SyncValuesFromTemplate(theirs, copyItemReferences, debug)) changed = true;
        }
        return changed;
    }
}

/// <summary>A sequence template: an authored asset shared by the sequences that sync from it.</summary>
public sealed class UIAnimationSequenceAsset
{
    public UIAnimationSequence animationSequence = new();

    /// <summary>Has no effect: templates are authored as files.</summary>
    public void Save(UIAnimationSequence sequence) { }
}
