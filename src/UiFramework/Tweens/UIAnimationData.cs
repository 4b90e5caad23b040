using System.Text.Json.Serialization;
using Platform.Core;
using Platform.Numerics;

namespace Quillbrook.UI;

/// <summary>The value layer of a tween: resolves the two ends and writes the interpolated value into the target.</summary>
public interface IUIAnimationData
{
    void SaveOriginalValue();
    void ResetToSavedValue(int resetLevel);
    void SetCurrentValueAsStart(UIAnimationVariable? relativeChange);
    void SetCurrentValueAsEnd(UIAnimationVariable? relativeChange);
    void SetValueAsStart(UIAnimationVariable? value);
    void SetValueAsEnd(UIAnimationVariable? value);
    void SetRelativeValue(UIAnimationVariable? value);
    void SetStartPointType(UIAnimationPointType pointType);
    void SetEndPointType(UIAnimationPointType pointType);
    void ResetAnimation();
    void SetValues(float progress, Curve? curve, bool reverse);
    bool CopyData(IUIAnimationData? data, bool ignoreObjectReferences);
    void SetReferenceObject(UIAnimationVariable? reference);
    UIAnimationVariable GetReferenceObject();
    UIAnimationVariable GetStartValue();
    UIAnimationVariable GetEndValue();
    UIAnimationVariable GetRelativeValue();
    UIAnimationVariable? GetOriginalValue();
    UIAnimationPointType GetStartPointType();
    UIAnimationPointType GetEndPointType();
    void RefreshRelativeValues(bool resetRelativeValues);
}

/// <summary>
/// The stored form of any tween's data: two point types and five variables. A tween turns it into the typed class
/// of its property by copying; on its own it animates nothing.
/// </summary>
[AuthoredRecord]
public class UIBaseAnimationData : IUIAnimationData, IJsonOnDeserialized
{
    [JsonInclude] protected internal UIAnimationPointType _startPointType = UIAnimationPointType.Static;
    [JsonInclude] protected internal UIAnimationPointType _endPointType = UIAnimationPointType.Static;
    [JsonInclude] protected internal UIAnimationVariable? _endValue;
    [JsonInclude] protected internal UIAnimationVariable? _startValue;
    [JsonInclude] protected internal UIAnimationVariable? _relativeValue;
    /// <summary>The target's value saved before an animation touched it.</summary>
    [JsonInclude] protected internal UIAnimationVariable? _originalValue;
    /// <summary>Holds the target object (a rectangle, a canvas group or an image).</summary>
    [JsonInclude] protected internal UIAnimationVariable? _reference;

    // The stored form writes a missing variable as an empty one; a saved value is never an object reference,
    // so an empty one read back means none was saved.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_originalValue is { variableType: UIAnimationVariableType.Object, ObjectValue: null }) _originalValue = null;
    }

    /// <summary>The object this data writes; none for the base data.</summary>
    public virtual object? AnimatedObject => null;

    public virtual bool CopyData(IUIAnimationData? data, bool ignoreObjectReferences)
    {
        if (data is null) return false;
        bool changed = false;
        var reference = ReferenceOf(data);
        if (!ignoreObjectReferences && (_reference is null || !Matches(_reference, reference)))
        {
            SetReferenceObject(new UIAnimationVariable(reference));
            changed = true;
        }
        // Point types go straight into the fields: no side effects, no refusal of a second relative end.
        if (_startPointType != data.GetStartPointType()) { _startPointType = data.GetStartPointType(); changed = true; }
        if (_endPointType != data.GetEndPointType()) { _endPointType = data.GetEndPointType(); changed = true; }

        var original = data.GetOriginalValue();
        if (original is not null && (_originalValue is null || !_originalValue.CompareVariable(original)))
        {
            _originalValue = new UIAnimationVariable(original);
            changed = true;
        }
        // An end read from an object names an object of this instance: a template does not replace it.
        if (!(ignoreObjectReferences && ReadsObject(_endPointType)))
        {
            var end = EndOf(data);
            if (_endValue is null || !Matches(_endValue, end)) { SetValueAsEnd(new UIAnimationVariable(end)); changed = true; }
        }
        if (!(ignoreObjectReferences && ReadsObject(_startPointType)))
        {
            var start = StartOf(data);
            if (_startValue is null || !Matches(_startValue, start)) { SetValueAsStart(new UIAnimationVariable(start)); changed = true; }
        }
        var relative = RelativeOf(data);
        if (_relativeValue is null || !Matches(_relativeValue, relative)) { SetRelativeValue(new UIAnimationVariable(relative)); changed = true; }
        return changed;
    }

    public virtual UIAnimationPointType GetEndPointType() => _endPointType;

    public virtual UIAnimationVariable GetEndValue()
    {
        if (_endValue is null) SetValueAsEnd(new UIAnimationVariable(0f));
        return _endValue!;
    }

    public virtual UIAnimationVariable GetReferenceObject()
    {
        if (_reference is null) SetReferenceObject(new UIAnimationVariable());
        return _reference!;
    }

    public virtual UIAnimationVariable GetRelativeValue()
    {
        if (_relativeValue is null) SetRelativeValue(new UIAnimationVariable(0f));
        return _relativeValue!;
    }

    public virtual UIAnimationPointType GetStartPointType() => _startPointType;

    public virtual UIAnimationVariable GetStartValue()
    {
        if (_startValue is null) SetValueAsStart(new UIAnimationVariable(0f));
        return _startValue!;
    }

    public UIAnimationVariable? GetOriginalValue() => _originalValue;

    public virtual void RefreshRelativeValues(bool resetRelativeValues) { }

    public virtual void ResetAnimation() { }

    public virtual void ResetToSavedValue(int resetLevel) { }

    public virtual void SaveOriginalValue() { }

    public virtual void SetCurrentValueAsEnd(UIAnimationVariable? relativeChange) { }

    public virtual void SetCurrentValueAsStart(UIAnimationVariable? relativeChange) { }

    /// <summary>Stores the type; refused when it would make both ends relative.</summary>
    public virtual void SetEndPointType(UIAnimationPointType pointType)
    {
        if (pointType == UIAnimationPointType.Relative && _startPointType == UIAnimationPointType.Relative) return;
        _endPointType = pointType;
    }

    public virtual void SetReferenceObject(UIAnimationVariable? reference) => _reference = reference;

    public virtual void SetRelativeValue(UIAnimationVariable? value) => _relativeValue = value;

    /// <summary>Stores the type; refused when it would make both ends relative.</summary>
    public virtual void SetStartPointType(UIAnimationPointType pointType)
    {
        if (pointType == UIAnimationPointType.Relative && _endPointType == UIAnimationPointType.Relative) return;
        _startPointType = pointType;
    }

    public virtual void SetValueAsEnd(UIAnimationVariable? value) => _endValue = value;

    public virtual void SetValueAsStart(UIAnimationVariable? value) => _startValue = value;

    public virtual void SetValues(float progress, Curve? curve, bool reverse) { }

    protected static bool ReadsObject(UIAnimationPointType pointType) => (int)pointType > 1;

    /// <summary>What makes read data unusable, or null.</summary>
    internal string? Problem()
    {
        if (!EnumValues.IsDefined(_startPointType)) return $"start point type {(int)_startPointType} is unknown";
        if (!EnumValues.IsDefined(_endPointType)) return $"end point type {(int)_endPointType} is unknown";
        return _endValue?.Problem() ?? _startValue?.Problem() ?? _relativeValue?.Problem() ?? _originalValue?.Problem() ?? _reference?.Problem();
    }

    // A missing source variable compares as the empty copy that storing it would make.
    private static bool Matches(UIAnimationVariable mine, UIAnimationVariable? theirs) =>
        theirs is null ? mine.variableType == UIAnimationVariableType.None : mine.CompareVariable(theirs);

    // The source's own variables, without making the ones it lacks.
    protected static UIAnimationVariable? ReferenceOf(IUIAnimationData data) => data is UIBaseAnimationData b ? b._reference : data.GetReferenceObject();
    protected static UIAnimationVariable? StartOf(IUIAnimationData data) => data is UIBaseAnimationData b ? b._startValue : data.GetStartValue();
    protected static UIAnimationVariable? EndOf(IUIAnimationData data) => data is UIBaseAnimationData b ? b._endValue : data.GetEndValue();
    protected static UIAnimationVariable? RelativeOf(IUIAnimationData data) => data is UIBaseAnimationData b ? b._relativeValue : data.GetRelativeValue();
}

/// <summary>
/// The typed data shared by the five property classes: the target, the working copies of the three values and
/// whether the ends have been resolved. Each class names its fields and says how its property is read and written.
/// </summary>
public abstract class UITypedAnimationData<TTarget, TValue> : UIBaseAnimationData
    where TTarget : Component
    where TValue : struct
{
    [NonSerialized] private bool _initiated;

    /// <summary>The object whose property the frame update writes.</summary>
    [JsonIgnore] public abstract TTarget? Target { get; protected set; }
    protected abstract ref TValue EndTyped { get; }
    protected abstract ref TValue StartTyped { get; }
    protected abstract ref TValue RelativeTyped { get; }

    /// <summary>True once the ends have been resolved; a change of a point type clears it.</summary>
    public bool Initiated => _initiated;
    public TValue TypedStartValue => StartTyped;
    public TValue TypedEndValue => EndTyped;
    public TValue TypedRelativeValue => RelativeTyped;

    public override object? AnimatedObject => Live(WrittenTarget);

    /// <summary>Scale, alpha and colour keep at most one relative end.</summary>
    protected virtual bool RefusesTwoRelativeEnds => true;
    /// <summary>The object <see cref="SetValues"/> writes.</summary>
    protected virtual TTarget? WrittenTarget => Target;

    protected abstract TTarget? TargetOf(UIAnimationVariable variable);
    protected abstract TValue ValueOf(UIAnimationVariable variable);
    protected abstract UIAnimationVariable MakeVariable(TValue value);
    protected abstract TValue Read(TTarget target);
    protected abstract void Write(TTarget target, TValue value);
    protected abstract TValue Add(TValue a, TValue b);
    protected abstract TValue Interpolate(TValue from, TValue to, float t);

    /// <summary>Reads an end of type Current or ValueAtStart from the object its variable holds.</summary>
    protected virtual bool TryReadEnd(UIAnimationVariable variable, out TValue value)
    {
        var target = Live(TargetOf(variable));
        value = target is null ? default : Read(target);
        return target is not null;
    }

    /// <summary>Only position data fills a missing end with zero when it copies.</summary>
    protected virtual bool FillsMissingEnd => false;

    public void SetValueAsStart(TValue value) => StartTyped = value;

    public void SetValueAsEnd(TValue value) => EndTyped = value;

    public override void SetReferenceObject(UIAnimationVariable? reference)
    {
        _reference = reference;
        if (reference is not null) Target = TargetOf(reference);
    }

    public override void SetValueAsStart(UIAnimationVariable? value)
    {
        _startValue = value;
        if (value is not null) StartTyped = ValueOf(value);
    }

    public override void SetValueAsEnd(UIAnimationVariable? value)
    {
        _endValue = value;
        if (value is not null) EndTyped = ValueOf(value);
    }

    public override void SetRelativeValue(UIAnimationVariable? value)
    {
        _relativeValue = value;
        if (value is not null) RelativeTyped = ValueOf(value);
    }

    public override void SetStartPointType(UIAnimationPointType pointType) =>
        SetPointType(ref _startPointType, _endPointType, pointType, _startValue, ref StartTyped);

    public override void SetEndPointType(UIAnimationPointType pointType) =>
        SetPointType(ref _endPointType, _startPointType, pointType, _endValue, ref EndTyped);

    // A new type of one end starts the readings over and reloads that end's typed value from its variable.
    private void SetPointType(ref UIAnimationPointType type, UIAnimationPointType otherEnd, UIAnimationPointType value, UIAnimationVariable? variable, ref TValue typed)
    {
        if (RefusesTwoRelativeEnds && value == UIAnimationPointType.Relative && otherEnd == UIAnimationPointType.Relative) return;
        if (value != type)
        {
            _initiated = false;
            if (variable is not null) typed = ValueOf(variable);
        }
        type = value;
    }

    public override void SaveOriginalValue()
    {
        var target = Live(Target);
        if (target is not null) _originalValue = MakeVariable(Read(target));
    }

    public override void ResetToSavedValue(int resetLevel)
    {
        var target = Live(Target);
        if (target is not null && _originalValue is not null) Write(target, ValueOf(_originalValue));
    }

    public override void SetCurrentValueAsStart(UIAnimationVariable? relativeChange)
    {
        if (CurrentPlus(relativeChange) is { } value) SetValueAsStart(value);
    }

    public override void SetCurrentValueAsEnd(UIAnimationVariable? relativeChange)
    {
        if (CurrentPlus(relativeChange) is { } value) SetValueAsEnd(value);
    }

    // The target's value plus a change, as a new variable; none without a target.
    private UIAnimationVariable? CurrentPlus(UIAnimationVariable? change)
    {
        var target = Live(Target);
        return target is null ? null : MakeVariable(Add(Read(target), change is null ? default : ValueOf(change)));
    }

    /// <summary>Resolves the ends: object readings first (ValueAtStart only before the first resolution or on
    /// reset), then a relative start from the end, then a relative end from the start.</summary>
    public override void RefreshRelativeValues(bool resetRelativeValues)
    {
        bool all = !_initiated || resetRelativeValues;
        if (all ? ReadsObject(_startPointType) : _startPointType == UIAnimationPointType.Current) ReadEnd(_startValue, ref StartTyped);
        if (all ? ReadsObject(_endPointType) : _endPointType == UIAnimationPointType.Current) ReadEnd(_endValue, ref EndTyped);
        if (_startPointType == UIAnimationPointType.Relative) StartTyped = Add(EndTyped, RelativeTyped);
        if (_endPointType == UIAnimationPointType.Relative) EndTyped = Add(StartTyped, RelativeTyped);
        _initiated = true;
    }

    /// <summary>Writes start + (end − start) × curve(progress); the tween has already mirrored a reversed progress.</summary>
    public override void SetValues(float progress, Curve? curve, bool reverse)
    {
        var target = Live(WrittenTarget);
        if (target is null) return;
        float t = curve is null ? progress : curve.Evaluate(progress);
        Write(target, Interpolate(StartTyped, EndTyped, t));
    }

    public override bool CopyData(IUIAnimationData? data, bool ignoreObjectReferences)
    {
        if (!base.CopyData(data, ignoreObjectReferences)) return false;
        var reference = ReferenceOf(data!);
        var target = reference is null ? null : Live(TargetOf(reference));
        if (target is not null) Target = target;
        if (_startValue is not null) StartTyped = ValueOf(_startValue);
        if (FillsMissingEnd && _endValue is null) _endValue = MakeVariable(default);
        if (_endValue is not null) EndTyped = ValueOf(_endValue);
        var relative = RelativeOf(data!);
        if (relative is not null) RelativeTyped = ValueOf(relative);
        return true;
    }

    private void ReadEnd(UIAnimationVariable? variable, ref TValue value)
    {
        if (variable is not null && TryReadEnd(variable, out var read)) value = read;
    }

    protected static T? Live<T>(T? component) where T : Component => component is not null && component.IsAlive ? component : null;
}
