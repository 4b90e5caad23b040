using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;

namespace Quillbrook.UI;

/// <summary>The animated property; it picks the typed data class.</summary>
public enum UIAnimationType
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
    Alpha = 3,
    Color = 4,
}

/// <summary>The older relative-values setting; <see cref="Migrated"/> once it has become point types.</summary>
public enum UIRelativeType
{
    From = 0,
    To = 1,
    Curve = 2,
    Migrated = 3,
}

/// <summary>
/// A tween: animates one property of one UI object over a duration, with a delay before each forward pass, an easing
/// curve, looping, ping-pong, reverse play and start and finish events. Its typed data (made from the stored base data
/// when first needed) resolves the ends and writes the target. Fields marked [JsonInclude] or public are its stored
/// form; scene and asset references are wired in code; fields marked [NonSerialized] are run-time state.
/// </summary>
[AuthoredRecord]
public sealed class UIAnimation
{
    [NonSerialized] private int _id;
    public string Name = "Animation";
    public bool isFoldoutExpanded = true;
    [JsonInclude] internal float _duration = 1f;
    [JsonInclude] internal float _delay;
    [NonSerialized] private float _progress;
    [JsonInclude] internal bool _ignoreTimeScale = true;
    [JsonInclude] internal bool _pingPong;
    [JsonInclude] internal bool _loop;
    [JsonInclude] internal int _loops = 1;
    [NonSerialized] private bool _isPaused = true;
    [JsonInclude] internal Vector2 _startVector;
    [JsonInclude] internal Vector2 _endVector;
    [JsonInclude] internal Vector2 _relativeVector;
    [JsonInclude] internal float _startValue;
    [JsonInclude] internal float _endValue;
    [JsonInclude] internal float _relativeValue;
    private SceneObject? _startObject;
    private SceneObject? _endObject;
    [JsonInclude] internal Curve _curve = DefaultCurve();
    [JsonInclude] internal Curve _timeCurve = DefaultCurve();
    private UiRect? _target;
    private CanvasGroup? _canvasGroup;
    [JsonInclude] internal UIAnimationType _animationType = UIAnimationType.Position;
    [JsonInclude] internal UIRelativeType _relativeType = UIRelativeType.Migrated;
    private UIAnimationAsset? _template;
    [JsonInclude] internal bool _syncFromTemplate;
    [JsonInclude] internal bool _useRelativeValues;
    [JsonInclude] internal bool _playInReverse;
    [JsonInclude] internal List<UIAnimationEvent> _onStartEvents = new();
    public bool expandStartEvents = true;
    [JsonInclude] internal List<UIAnimationEvent> _onFinishEvents = new();
    public bool expandFinishEvents = true;
    [NonSerialized] private float _startTime;
    [NonSerialized] private float _timeElapsed;
    [NonSerialized] private float _delayElapsed;
    [NonSerialized] private int _direction = 1;
    [NonSerialized] private int _loopCount;
    [NonSerialized] private Action<UIAnimation>? finishCallback;
    [NonSerialized] private bool _finished;
    [NonSerialized] private bool _started;
    [JsonInclude] internal UIBaseAnimationData? _animationData;
    [NonSerialized] private bool _reportedInvalidType;

    /// <summary>The ease-in-out 3t² − 2t³ from (0, 0) to (1, 1).</summary>
    public static Curve DefaultCurve() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public int ID { get => _id; set => _id = value; }
    public float Duration => _duration;
    public float Delay => _delay;
    public float Progress => _progress;
    public bool IgnoreTimeScale => _ignoreTimeScale;
    public bool PingPong => _pingPong;
    public bool Loop => _loop;
    public int Loops => _loops;
    public bool IsPaused => _isPaused;
    public Curve Curve => _curve;
    public Curve TimeCurve => _timeCurve;
    [JsonIgnore] public UIAnimationAsset? Template => _template;
    public bool SyncFromTemplate => _syncFromTemplate;
    public bool PlayInReverse => _playInReverse;
    public List<UIAnimationEvent> OnStartEvents => _onStartEvents;
    public List<UIAnimationEvent> OnFinishEvents => _onFinishEvents;
    public float StartTime => _startTime;
    public bool Finished => _finished;
    public bool Started => _started;
    public int LoopCount => _loopCount;

    // Older settings, read by the migration into point types; a scene builder sets them when it authors one. These
    // and the scene references are marked [JsonIgnore]: the stored form is the fields, and the generated metadata
    // would otherwise take the init properties for constructor arguments and walk into the scene types.
    [JsonIgnore] public Vector2 StartVector { get => _startVector; init => _startVector = value; }
    [JsonIgnore] public Vector2 EndVector { get => _endVector; init => _endVector = value; }
    [JsonIgnore] public Vector2 RelativeVector { get => _relativeVector; init => _relativeVector = value; }
    [JsonIgnore] public float StartValue { get => _startValue; init => _startValue = value; }
    [JsonIgnore] public float EndValue { get => _endValue; init => _endValue = value; }
    [JsonIgnore] public float RelativeValue { get => _relativeValue; init => _relativeValue = value; }
    [JsonIgnore] public UIRelativeType RelativeType { get => _relativeType; init => _relativeType = value; }
    [JsonIgnore] public bool UseRelativeValues { get => _useRelativeValues; init => _useRelativeValues = value; }
    [JsonIgnore] public SceneObject? StartObject { get => _startObject; init => _startObject = value; }
    [JsonIgnore] public SceneObject? EndObject { get => _endObject; init => _endObject = value; }
    [JsonIgnore] public UiRect? TargetRect { get => _target; init => _target = value; }
    [JsonIgnore] public CanvasGroup? TargetCanvasGroup { get => _canvasGroup; init => _canvasGroup = value; }
    /// <summary>The animated property; set at authoring, changed later through <see cref="SetAnimationType"/>.</summary>
    [JsonIgnore] public UIAnimationType AnimationType { get => _animationType; init => _animationType = value; }

    /// <summary>Time into the pass; writing it also sets the progress.</summary>
    public float TimeElapsed
    {
        get => _timeElapsed;
        set
        {
            _timeElapsed = value;
            _progress = ProgressAt(value);
        }
    }

    public UIAnimationPointType StartPointType
    {
        get => TypedData()?.GetStartPointType() ?? UIAnimationPointType.Static;
        set => TypedData()?.SetStartPointType(value);
    }

    public UIAnimationPointType EndPointType
    {
        get => TypedData()?.GetEndPointType() ?? UIAnimationPointType.Static;
        set => TypedData()?.SetEndPointType(value);
    }

    /// <summary>The typed data of the animated property; none when the property is not one of the five.</summary>
    [JsonIgnore] public UIBaseAnimationData? AnimationData => TypedData();

    // ---------- chainable setters ----------

    public UIAnimation SetProgress(float progress) { _progress = Mathf.Clamp01(progress); return this; }
    public UIAnimation SetAnimationCurve(Curve curve) { _curve = curve; return this; }
    public UIAnimation SetTimeCurve(Curve curve) { _timeCurve = curve; return this; }
    public UIAnimation SetIgnoreTimeScale(bool ignore) { _ignoreTimeScale = ignore; return this; }
    public UIAnimation SetDuration(float duration) { _duration = duration; return this; }
    public UIAnimation SetDelay(float delay) { _delay = delay; return this; }
    public UIAnimation SetSyncFromTemplate(bool sync) { _syncFromTemplate = sync; return this; }
    public UIAnimation SetPlayInReverse(bool reverse) { _playInReverse = reverse; return this; }
    public UIAnimation SetPingPong(bool pingPong) { _pingPong = pingPong; return this; }
    public UIAnimation SetLoop(bool loop) { _loop = loop; return this; }
    public UIAnimation SetLoops(int loops) { _loops = loops; return this; }

    public UIAnimation SetTemplate(UIAnimationAsset? template)
    {
        _template = template;
        if (template is null) _syncFromTemplate = false;
        return this;
    }

    public UIAnimation AddOnStartEvent(UIAnimationEvent animationEvent) { _onStartEvents.Add(animationEvent); return this; }
    public UIAnimation RemoveOnStartEvent(UIAnimationEvent animationEvent) { _onStartEvents.Remove(animationEvent); return this; }
    public UIAnimation RemoveOnStartEvent(int index) { RemoveAt(_onStartEvents, index); return this; }
    public UIAnimation AddOnFinishEvent(UIAnimationEvent animationEvent) { _onFinishEvents.Add(animationEvent); return this; }
    public UIAnimation RemoveOnFinishEvent(UIAnimationEvent animationEvent) { _onFinishEvents.Remove(animationEvent); return this; }
    public UIAnimation RemoveOnFinishEvent(int index) { RemoveAt(_onFinishEvents, index); return this; }

    private static void RemoveAt(List<UIAnimationEvent> events, int index)
    {
        if (index >= 0 && index < events.Count) events.RemoveAt(index);
    }

    // ---------- typed data and the older settings ----------

    /// <summary>
    /// Sets the animated property. When the data is not yet of its class, makes the typed data (copying the old data,
    /// object references included) and takes an older target with the older values; then turns an older relative
    /// setting into point types. True when new typed data was made.
    /// </summary>
    public bool SetAnimationType(UIAnimationType type)
    {
        _animationType = type;
        if (!IsValid(type))
        {
            if (!_reportedInvalidType)
            {
                _reportedInvalidType = true;
                Log.Warning($"UIAnimation | {Name}: animated property {(int)type} is not one of 0 to 4; the tween animates nothing");
            }
            return false;
        }
        bool made = false;
        if (!IsTypedFor(_animationData, type))
        {
            var data = NewData(type);
            if (_animationData is not null) data.CopyData(_animationData, ignoreObjectReferences: false);
            else
            {
                data.SetStartPointType(UIAnimationPointType.Static);
                data.SetEndPointType(UIAnimationPointType.Static);
            }
            TakeOlderTarget(data, type);
            _animationData = data;
            made = true;
        }
        MigrateRelativeType(_animationData!);
        return made;
    }

    public bool CheckValidity() => SetAnimationType(_animationType);

    private UIBaseAnimationData? TypedData()
    {
        if (!IsTypedFor(_animationData, _animationType)) SetAnimationType(_animationType);
        return IsTypedFor(_animationData, _animationType) ? _animationData : null;
    }

    private static bool IsValid(UIAnimationType type) => type >= UIAnimationType.Position && type <= UIAnimationType.Color;

    private static bool IsTypedFor(UIBaseAnimationData? data, UIAnimationType type) => type switch
    {
        UIAnimationType.Position => data is UIPositionAnimationData,
        UIAnimationType.Rotation => data is UIRotationAnimationData,
        UIAnimationType.Scale => data is UIScaleAnimationData,
        UIAnimationType.Alpha => data is UIAlphaAnimationData,
        UIAnimationType.Color => data is UIColorAnimationData,
        _ => false,
    };

    private static UIBaseAnimationData NewData(UIAnimationType type) => type switch
    {
        UIAnimationType.Position => new UIPositionAnimationData(),
        UIAnimationType.Rotation => new UIRotationAnimationData(),
        UIAnimationType.Scale => new UIScaleAnimationData(),
        UIAnimationType.Alpha => new UIAlphaAnimationData(),
        _ => new UIColorAnimationData(),
    };

    // The older values belong to the older target: they are taken only together with it.
    private void TakeOlderTarget(UIBaseAnimationData data, UIAnimationType type)
    {
        switch (type)
        {
            case UIAnimationType.Position:
            case UIAnimationType.Rotation:
            case UIAnimationType.Scale:
                if (Live(data.GetReferenceObject().Rect) || !Live(_target)) return;
                data.SetReferenceObject(new UIAnimationVariable(_target));
                _target = null;
                if (type == UIAnimationType.Position)
                    SetOlderValues(data, new(_endVector), new(_startVector), new(_relativeVector));
                else if (type == UIAnimationType.Rotation)
                    SetOlderValues(data, new(new Vector3(0f, 0f, _endValue)), new(new Vector3(0f, 0f, _startValue)), new(new Vector3(0f, 0f, _relativeValue)));
                else
                    SetOlderValues(data, new(new Vector3(_endVector, 1f)), new(new Vector3(_startVector, 1f)), new(new Vector3(_relativeVector, 1f)));
                break;
            case UIAnimationType.Alpha:
                if (Live(data.GetReferenceObject().CanvasGroup) || !Live(_canvasGroup)) return;
                data.SetReferenceObject(new UIAnimationVariable(_canvasGroup));
                _canvasGroup = null;
                SetOlderValues(data, new(_endValue), new(_startValue), new(_relativeValue));
                break;
        }
    }

    private static void SetOlderValues(UIBaseAnimationData data, UIAnimationVariable end, UIAnimationVariable start, UIAnimationVariable relative)
    {
        data.SetValueAsEnd(end);
        data.SetValueAsStart(start);
        data.SetRelativeValue(relative);
    }

    private void MigrateRelativeType(UIBaseAnimationData data)
    {
        if (!_useRelativeValues) return;
        _useRelativeValues = false;
        switch (_relativeType)
        {
            case UIRelativeType.From:
                // The end first, so data that refuses two relative ends still takes the relative start.
                data.SetEndPointType(UIAnimationPointType.ValueAtStart);
                data.SetStartPointType(UIAnimationPointType.Relative);
                data.SetValueAsEnd(new UIAnimationVariable(data.GetReferenceObject()));
                break;
            case UIRelativeType.To:
                data.SetStartPointType(UIAnimationPointType.ValueAtStart);
                data.SetEndPointType(UIAnimationPointType.Relative);
                data.SetValueAsStart(new UIAnimationVariable(data.GetReferenceObject()));
                break;
        }
        _relativeType = UIRelativeType.Migrated;
    }

    private static bool Live(Component? c) => c is not null && c.IsAlive;

    public void SaveOriginalValues() => TypedData()?.SaveOriginalValue();

    public void ResetObject() => TypedData()?.ResetToSavedValue(0);

    public void SetRelativeValues() => TypedData()?.RefreshRelativeValues(false);

    // ---------- playing ----------

    /// <summary>Starts a paused tween: resolves its ends, resets its timing, runs its start events. A running tween
    /// is left alone. A tween that animates nothing finishes at once.</summary>
    public UIAnimation StartAnimation(Action<UIAnimation>? callback, bool resetRelativeValues)
    {
        if (!_isPaused) return this;
        var data = TypedData();
        data?.RefreshRelativeValues(false);
        ResetTiming();
        _startTime = (float)(World.Current?.Time.RealtimeSinceStartup ?? 0.0);
        _isPaused = false;
        finishCallback = callback;
        RunEvents(_onStartEvents);
        _started = true;
        if (data is null) FinishAnimation();
        return this;
    }

    public UIAnimation ResetAnimation()
    {
        ResetTiming();
        _isPaused = true;
        return this;
    }

    private void ResetTiming()
    {
        _timeElapsed = 0f;
        _delayElapsed = 0f;
        _progress = 0f;
        _finished = false;
        _started = false;
        _direction = 1;
        _loopCount = 0;
    }

    public UIAnimation PauseAnimation(bool pause)
    {
        _isPaused = pause;
        return this;
    }

    /// <summary>Ends the tween where it is: no events, no callback.</summary>
    public UIAnimation StopAnimation()
    {
        _isPaused = true;
        _finished = true;
        return this;
    }

    /// <summary>Ends a started tween: its finish events run, then its callback once. None when it had not started or
    /// had already finished.</summary>
    public UIAnimation? FinishAnimation()
    {
        if (!_started || _finished) return null;
        _isPaused = true;
        _finished = true;
        RunEvents(_onFinishEvents);
        // Taken before the call, so a callback that starts the tween again keeps its new callback.
        var callback = finishCallback;
        finishCallback = null;
        callback?.Invoke(this);
        return this;
    }

    private static void RunEvents(List<UIAnimationEvent> events)
    {
        for (int i = 0; i < events.Count; i++) events[i]?.Run();
    }

    /// <summary>One frame: the delay, then the pass; turns, repeats or finishes at the ends of a pass.</summary>
    public void UpdateAnimation(float deltaTime, bool skipDelay, bool reverse)
    {
        if (_delayElapsed < _delay && !skipDelay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay) return;
            _timeElapsed = _delayElapsed - _delay;
        }
        else
        {
            _timeElapsed += _direction * deltaTime;
        }
        _progress = ProgressAt(_timeElapsed);

        if (_direction > 0)
        {
            if (_progress < 1f)
            {
                SetObjectValues(_progress, reverse);
                return;
            }
            if (_loop && _pingPong)
            {
                _direction = -1;
                SetObjectValues(1f, reverse);
                return;
            }
            _loopCount++;
            if (_loop)
            {
                if (_loopCount < _loops || _loops < 0)
                {
                    _progress = 0f;
                    _timeElapsed = 0f;
                    _delayElapsed = 0f;
                    SetObjectValues(0f, reverse);
                }
                else
                {
                    SetObjectValues(1f, reverse);
                }
            }
            else
            {
                if (_pingPong) _direction = -1;
                SetObjectValues(1f, reverse);
            }
        }
        else
        {
            if (_progress > 0f)
            {
                SetObjectValues(_progress, reverse);
                return;
            }
            _loopCount++;
            if (_pingPong)
            {
                _direction = 1;
                _delayElapsed = 0f;
            }
            SetObjectValues(0f, reverse);
        }

        bool goesOn = (_loopCount < _loops && (_pingPong || _loop)) || (_loops < 0 && _loop);
        if (!goesOn) FinishAnimation();
    }

    // A pass without length is over at its first step, in either direction.
    private float ProgressAt(float timeElapsed)
    {
        if (_duration > 0f) return Mathf.Clamp01(timeElapsed / _duration);
        return _direction > 0 ? 1f : 0f;
    }

    public void SetObjectValues(float progress, bool reverse) =>
        TypedData()?.SetValues(reverse ? 1f - progress : progress, _curve, reverse);

    public void SetInitialValues(bool reset, bool reverse, bool ignoreChanges)
    {
        var data = TypedData();
        if (data is null) return;
        data.RefreshRelativeValues(reset);
        if (!ignoreChanges) SetObjectValues(0f, reverse);
    }

    /// <summary>Writes where the tween ends: the start with loop and ping-pong, the end with loop; with ping-pong
    /// alone, the end after an odd number of passes and the start after an even one.</summary>
    public void SetFinalValues(bool reverse)
    {
        float progress;
        if (_loop) progress = _pingPong ? 0f : 1f;
        else if (_pingPong) progress = _loopCount % 2 != 0 ? 1f : 0f;
        else progress = 1f;
        SetObjectValues(progress, reverse);
    }

    // ---------- templates ----------

    /// <summary>What makes a read tween unusable, or null.</summary>
    internal string? Problem()
    {
        if (!float.IsFinite(_duration) || !float.IsFinite(_delay)) return $"tween '{Name}' has a duration or delay that is not a finite number";
        if (!IsValid(_animationType)) return $"tween '{Name}' animates property {(int)_animationType}, not one of 0 to 4";
        if (!EnumValues.IsDefined(_relativeType)) return $"tween '{Name}' has relative type {(int)_relativeType}";
        if (!IsUsable(_curve) || !IsUsable(_timeCurve)) return $"tween '{Name}' has a curve without keys or with a key that is not a finite number";
        foreach (var e in _onStartEvents.Concat(_onFinishEvents))
            if (e is null || !EnumValues.IsDefined(e.eventType)) return $"tween '{Name}' has an unknown event";
        var problem = _animationData?.Problem();
        return problem is null ? null : $"tween '{Name}': {problem}";
    }

    private static bool IsUsable(Curve? curve) =>
        curve is not null && curve.length > 0 && curve.keys.All(k => float.IsFinite(k.time) && float.IsFinite(k.value) && float.IsFinite(k.inTangent) && float.IsFinite(k.outTangent));

    /// <summary>Copies the settings that differ from the source (the template's tween when none is given) and its
    /// typed data, keeping this tween's own object references. True when something changed.</summary>
    public bool SyncValuesFromTemplate(UIAnimation? source, bool copyItemReferences, bool debug)
    {
        source ??= _template?.animation;
        if (source is null)
        {
            Log.Warning($"UIAnimation | {Name}: set to sync from a template but has none");
            return false;
        }
        if (debug) Log.Info($"{Name} syncing from {source.Name}");
        bool changed = false;
        if (Name != source.Name) { Name = source.Name; changed = true; }
        if (_duration != source._duration) { _duration = source._duration; changed = true; }
        if (_delay != source._delay)
        {
            if (debug) Log.Info($"old Delay: {_delay}, new delay: {source._delay}");
            _delay = source._delay;
            changed = true;
        }
        if (!ReferenceEquals(_curve, source._curve)) { _curve = source._curve; changed = true; }
        if (_loops != source._loops) { _loops = source._loops; changed = true; }
        if (_pingPong != source._pingPong) { _pingPong = source._pingPong; changed = true; }
        if (_loop != source._loop) { _loop = source._loop; changed = true; }
        if (!ReferenceEquals(_timeCurve, source._timeCurve)) { _timeCurve = source._timeCurve; changed = true; }
        if (_ignoreTimeScale != source._ignoreTimeScale) { _ignoreTimeScale = source._ignoreTimeScale; changed = true; }
        if (_playInReverse != source._playInReverse) { _playInReverse = source._playInReverse; changed = true; }
        if (_useRelativeValues != source._useRelativeValues) { _useRelativeValues = source._useRelativeValues; changed = true; }
        if (_useRelativeValues)
        {
            if (_relativeType != source._relativeType) { _relativeType = source._relativeType; changed = true; }
            if (Vector2.DistanceSquared(_relativeVector, source._relativeVector) >= 1e-10f) { _relativeVector = source._relativeVector; changed = true; }
            if (_relativeValue != source._relativeValue) { _relativeValue = source._relativeValue; changed = true; }
        }
        if (_animationType != source._animationType)
        {
            SetAnimationType(source._animationType);
            changed = true;
        }
        var mine = TypedData();
        var theirs = source.TypedData();
        if (mine is not null && theirs is not null && mine.CopyData(theirs, ignoreObjectReferences: true)) changed = true;
        return changed;
    }
}
