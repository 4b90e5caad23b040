using Platform.Core;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// The named sequences of one UI object ("Entry", "Exit", "ButtonDown", ...), started, stopped and positioned by name
/// on the scene's <see cref="UIAnimationSystem"/>. At its first enable it resolves the ends of its sequences without
/// moving anything; at every enable it can put chosen sequences at their start or start them (bit i of a mask stands
/// for sequence i, taken mod 32).
/// </summary>
public sealed class UIAnimator : UiBehaviour
{
    public List<UIAnimationSequence> animations = new();
    public List<bool> animationFoldOutStates = new();
    /// <summary>Subscriptions tied to a sequence's run: disposed when the sequence starts again or stops.</summary>
    public Dictionary<UIAnimationSequence, List<IDisposable>> animationDisposables = new();
    public bool expandAnimations = true;
    private ReactiveProperty<bool> _initialized = new(false);
    private bool _validChecked;
    /// <summary>Authored; not invoked.</summary>
    public UIEvent uiEvent = new();
    /// <summary>Authored; has no effect.</summary>
    public bool StopAnimationsOnDisable;
    /// <summary>Authored; has no effect.</summary>
    public bool StopOnlyDuringDelay;
    public int setOnEnableMask;
    public int startOnEnableMask;
    /// <summary>Set to 0 whenever a sequence starts; not read.</summary>
    public int sequences;

    /// <summary>True once the first enable has resolved the sequences.</summary>
    public ReadOnlyReactiveProperty<bool> Initialized => _initialized;

    protected override void OnCopied()
    {
        animationDisposables = new();
        _initialized = new ReactiveProperty<bool>(false);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        CheckValidity();
        ForEachTween(static tween => tween.SetAnimationType(tween.AnimationType));
    }

    protected override void OnEnable()
    {
        if (!_initialized.Value)
        {
            for (int i = 0; i < animations.Count; i++) animations[i]?.SetStartValues(false, false, true);
            _initialized.Value = true;
        }
        if (setOnEnableMask != 0)
        {
            for (int i = 0; i < animations.Count; i++)
                if (HasBit(setOnEnableMask, i) && animations[i] is not null) StartPositions(animations[i].Name);
        }
        if (startOnEnableMask != 0)
        {
            for (int i = 0; i < animations.Count; i++)
                if (HasBit(startOnEnableMask, i) && animations[i] is not null) StartAnimationSequence(animations[i].Name, null);
        }
    }

    protected override void OnDestroy() => _initialized.Dispose();

    private static bool HasBit(int mask, int index) => (mask & (1 << (index % 32))) != 0;

    private void ForEachTween(Action<UIAnimation> action)
    {
        for (int s = 0; s < animations.Count; s++)
        {
            var sequence = animations[s];
            if (sequence is null) continue;
            for (int t = 0; t < sequence.animations.Count; t++)
                if (sequence.animations[t] is { } tween) action(tween);
        }
    }

    /// <summary>Makes or migrates every tween's typed data and syncs tweens and sequences from their templates.
    /// True when anything changed.</summary>
    public bool CheckValidity()
    {
        bool changed = false;
        for (int s = 0; s < animations.Count; s++)
        {
            var sequence = animations[s];
            if (sequence is null) continue;
            for (int t = 0; t < sequence.animations.Count; t++)
            {
                var tween = sequence.animations[t];
                if (tween is null) continue;
                if (tween.SetAnimationType(tween.AnimationType)) changed = true;
                if (tween.SyncFromTemplate && tween.SyncValuesFromTemplate(null, false, false)) changed = true;
            }
            if (sequence.SyncFromTemplate && sequence.SyncValuesFromTemplate(null, false, true, false)) changed = true;
        }
        _validChecked = true;
        return changed;
    }

    private void EnsureValid()
    {
        if (!_validChecked) CheckValidity();
    }

    /// <summary>The first sequence with that name (exact, case-sensitive).</summary>
    public UIAnimationSequence? GetAnimationSequence(string name)
    {
        for (int i = 0; i < animations.Count; i++)
            if (animations[i] is { } sequence && string.Equals(sequence.Name, name, StringComparison.Ordinal)) return sequence;
        return null;
    }

    public bool StartAnimationSequence(string name, Action<UIAnimationSequence>? callback)
    {
        EnsureValid();
        var sequence = GetAnimationSequence(name);
        return sequence is not null && StartAnimationSequence(sequence, callback, false, false);
    }

    /// <summary>Starts a sequence on the driver; false when it is running already. The callback runs when it
    /// finishes; a stopped sequence never calls it.</summary>
    public bool StartAnimationSequence(UIAnimationSequence sequence, Action<UIAnimationSequence>? callback, bool resetRelativeValues, bool overrideReverse)
    {
        var driver = Driver();
        if (driver is null || driver.IsSequenceStarted(sequence)) return false;
        sequence.ResetSequence();
        sequence.CheckTransitions();
        sequences = 0;
        if (animationDisposables.TryGetValue(sequence, out var subscriptions)) DisposeAll(subscriptions);
        else animationDisposables[sequence] = new List<IDisposable>();
        return driver.StartAnimationSequence(sequence, callback, overrideReverse, false);
    }

    /// <summary>Finishes the sequence's running tweens (their finish events run) and takes it off the driver
    /// without calling its callback.</summary>
    public void StopSequence(string name)
    {
        var sequence = GetAnimationSequence(name);
        if (sequence is null) return;
        sequence.StopSequence();
        DropSubscriptions(sequence);
        UIAnimationSystem.Find()?.StopAnimationSequence(sequence);
    }

    /// <summary>Stops every sequence's tweens and drops its subscriptions; the driver keeps the sequences.</summary>
    public void StopAllSequences()
    {
        for (int i = 0; i < animations.Count; i++)
        {
            var sequence = animations[i];
            if (sequence is null) continue;
            sequence.StopSequence();
            DropSubscriptions(sequence);
        }
    }

    public void CancelAllSequenceLoops()
    {
        for (int i = 0; i < animations.Count; i++) animations[i]?.CancelLoops();
    }

    public void StartPositions(string name) => StartPositions(name, false, false);

    /// <summary>The sequence's objects jump to its start.</summary>
    public void StartPositions(string name, bool resetValues, bool reverseOrder)
    {
        EnsureValid();
        GetAnimationSequence(name)?.SetStartValues(resetValues, reverseOrder, false);
    }

    public void StartPositions(UIAnimationSequence sequence, bool resetValues, bool reverseOrder)
    {
        EnsureValid();
        sequence.SetStartValues(resetValues, reverseOrder, false);
    }

    /// <summary>The sequence's objects jump to its end.</summary>
    public void FinishPositions(string name)
    {
        EnsureValid();
        var sequence = GetAnimationSequence(name);
        if (sequence is null)
        {
            Log.Warning("Sequence not found: " + name);
            return;
        }
        sequence.SetEndValues();
    }

    /// <summary>True while the named sequence is not marked finished (also before it ever ran).</summary>
    public bool IsSequenceAnimating(string name) => GetAnimationSequence(name) is { Finished: false };

    /// <summary>Starts one tween on the driver, without a callback.</summary>
    public void StartAnimation(UIAnimation tween, bool resetRelativeValues, bool playInReverse)
    {
        EnsureValid();
        Driver()?.StartAnimation(tween, null, resetRelativeValues, playInReverse);
    }

    /// <summary>Has no effect.</summary>
    public void FastForward(string name) { }

    private UIAnimationSystem? Driver()
    {
        var driver = UIAnimationSystem.Find();
        if (driver is null) Log.Warning($"UIAnimator | '{Name}': no UIAnimationSystem in the loaded scenes; nothing is animated");
        return driver;
    }

    private void DropSubscriptions(UIAnimationSequence sequence)
    {
        if (!animationDisposables.Remove(sequence, out var subscriptions)) return;
        DisposeAll(subscriptions);
    }

    private static void DisposeAll(List<IDisposable> subscriptions)
    {
        for (int i = 0; i < subscriptions.Count; i++) subscriptions[i]?.Dispose();
        subscriptions.Clear();
    }
}
