/*
 * Gives the UI its interactive controls: a shared base that turns pointer, selection and arrow-key
 * events into flags, plus a button, a toggle with its group, and a slider built on it. State and
 * tint are worked out from the flags at each read, so no change has to be pushed. Enabled controls
 * sit in the UI system's list, which the arrow-key search scans; an override of OnEnable or
 * OnDisable must therefore call the base. Toggle and group call each other when one goes on.
 * Events and lists are reached through EnsureOwnState, so that an instantiated copy stops sharing
 * its template's.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;

namespace Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>How a control finds its neighbour for the arrow keys: none, the nearest in the direction, or set ones.</summary>
public enum NavigationMode { None, Automatic, Explicit }

/// <summary>The tints of a control's states.</summary>
public readonly record struct ColorBlock(
    Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor,
    float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>
    /// Goes through the constructor, which supplies ColorMultiplier 1. A `default(ColorBlock)`
    /// skips the parameter defaults and leaves the multiplier at 0.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// The base of the controls: interactable (also through the canvas groups above), a tint per state, selection
/// by a press or by the arrow keys.
/// </summary>
public abstract class Selectable : UiBehaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The graphic the state tint is meant for.</summary>
    public Graphic? TargetGraphic { get; set; }
    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;
    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
    public Selectable? SelectOnLeft { get; set; }
    public Selectable? SelectOnRight { get; set; }

    /// <summary>
    /// These three flags are set by the event handlers below and cleared together in OnDisable;
    /// subclasses can read but not write them.
    /// </summary>
    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && UiSystem.GroupsAllowInteraction(SceneObject);

    /// <summary>
    /// The order of the tests is the priority. A left press normally selects the control too, so it
    /// reads Pressed while held and Selected after release, even with the pointer still over it;
    /// Highlighted shows only without selection.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint
    {
        get
        {
            var c = Colors;
            var tint = CurrentState switch
            {
                SelectionState.Disabled => c.DisabledColor,
                SelectionState.Pressed => c.PressedColor,
                SelectionState.Selected => c.SelectedColor,
                SelectionState.Highlighted => c.HighlightedColor,
                _ => c.NormalColor,
            };
            return tint * c.ColorMultiplier;
        }
    }

    /// <summary>
    /// Asks the UI system directly, whereas HasSelection follows the select and deselect events.
    /// IsAlive is tested first so that World is not read on a dead component.
    /// </summary>
    public bool IsSelected => IsAlive && World.Ui.CurrentSelected == SceneObject;

    public void Select()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"UI | cannot select '{Name}': it is not active");
            return;
        }
        Ui.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // With navigation set to None a press still counts as a press but does not take the
        // selection.
        if (IsInteractable() && Navigation != NavigationMode.None) Ui.SetSelectedGameObject(SceneObject);
        // Set even when the control is not interactable; CurrentState tests Disabled first, so the
        // flag does not show until interaction is allowed again.
        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;
    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;
    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = FindSelectable(eventData.MoveDir);
        // An explicit neighbour comes back from FindSelectable unfiltered, so its active state has
        // to be tested here.
        if (next is not null && next.IsActiveAndEnabled) Ui.SetSelectedGameObject(next.SceneObject);
    }

    /// <summary>The neighbour in a direction: the set one, or the nearest interactable control that way.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        switch (Navigation)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return direction switch
                {
                    MoveDirection.Up => SelectOnUp,
                    MoveDirection.Down => SelectOnDown,
                    MoveDirection.Left => SelectOnLeft,
                    MoveDirection.Right => SelectOnRight,
                    _ => null,
                };
        }
        // Only Automatic gets this far. Screen y points up, so Up is +Y.
        var dir = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero) return null;
        var bounds = Rect.ScreenBounds;
        // Starts from the middle of the edge facing the direction, not from the centre. With a
        // centre of (100, 100) and a size of (80, 40), Right starts at (140, 100) and Up at (100,
        // 120).
        var from = bounds.Center + dir * bounds.Size * 0.5f;
        Selectable? best = null;
        float bestScore = 0f;
        var all = Ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == this || !s.IsActiveAndEnabled || s.Navigation == NavigationMode.None || !s.IsInteractable()) continue;
            var v = s.Rect.ScreenCenter - from;
            float dot = Vector2.Dot(dir, v);
            // Drops controls whose centre is level with or behind the edge. It also rules out a
            // zero-length v, so the division below cannot be by zero.
            if (dot <= 0f) continue;
            // Dot over squared length is the cosine of the angle divided by the distance, so near
            // and straight ahead both score high. Going right, v = (100, 0) gives 100 / 10000 =
            // 0.01, while (60, 80), equally far, gives 0.006. On a tie the control earlier in the
            // list stays.
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    protected override void OnEnable() => Ui.AddSelectable(this);

    protected override void OnDisable()
    {
        Ui.RemoveSelectable(this);
        // A disabled control may not receive the matching up, exit or deselect event, so the flags
        // are dropped here; otherwise it could come back looking pressed or selected.
        IsPointerInside = IsPointerDown = HasSelection = false;
    }
}

/// <summary>A button: a click or a submit while interactable invokes <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private UiEvent _onClick = new();

    public UiEvent OnClick
    {
        get
        {
            // Must run before the field is handed out: until then a copy holds the template's
            // event, and a listener added to it would land on both.
            EnsureOwnState();
            return _onClick;
        }
    }

    /// <summary>
    /// Called from EnsureOwnState in a copy. Persistent listeners are carried over; those added at
    /// run time stay with the template.
    /// </summary>
    protected override void OnCopied() => _onClick = _onClick.CopyPersistent();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    /// <summary>
    /// Common end of click and submit, so the active and interactable checks cover both.
    /// </summary>
    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>
/// An on/off control. In a group only one toggle is on; a group that does not allow switching off keeps its
/// last toggle on. The checkmark graphic is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private UiEvent<bool> _onValueChanged = new();

    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged
    {
        get
        {
            EnsureOwnState();
            return _onValueChanged;
        }
    }

    public bool IsOn
    {
        get => _isOn;
        // Works from code on a control that is not interactable; that check belongs to Flip, the
        // user's path.
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            if (_group is not null && _group.IsAlive) _group.Unregister(this);
            _group = value;
            // An inactive toggle just remembers its group; OnEnable registers it later.
            if (_group is null || !IsActiveAndEnabled) return;
            _group.Register(this);
            // A toggle that joins while on wins: the others in the group are switched off, and
            // their listeners are told.
            if (_isOn) _group.NotifyToggleOn(this, notify: true);
        }
    }

    private bool InLiveGroup => _group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled;

    internal void Set(bool value, bool notify)
    {
        // An unchanged value ends here without an event, which also ends the calls going back and
        // forth between toggle and group.
        if (_isOn == value) return;
        // Refuses to switch off the last toggle that is on, so after `IsOn = false` the property
        // can still read true.
        if (!value && InLiveGroup && !_group!.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        // Must be stored before the group is told. If B goes on while A is on, the group calls
        // A.Set(false), and the check above lets A go off only because AnyOtherOn already finds B
        // on. A's listeners therefore run before B's.
        _isOn = value;
        if (_isOn && InLiveGroup) _group!.NotifyToggleOn(this, notify);
        if (Graphic is not null && Graphic.IsAlive) Graphic.Enabled = _isOn;
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected override void OnCopied() => _onValueChanged = _onValueChanged.CopyPersistent();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null && _group.IsAlive) _group.Register(this);
        // Assigning Graphic does not touch its visibility, so the current state is applied to it
        // here.
        if (Graphic is not null && Graphic.IsAlive) Graphic.Enabled = _isOn;
    }

    protected override void OnDisable()
    {
        // A disabled toggle leaves the list and no longer counts as on for the group, though it
        // keeps its own value.
        if (_group is not null && _group.IsAlive) _group.Unregister(this);
        base.OnDisable();
    }
}

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> exactly one.</summary>
public class ToggleGroup : UiBehaviour
{
    /// <summary>
    /// Kept in order of registration, which decides the "first" toggle in GetFirstActiveToggle and
    /// EnsureValidState.
    /// </summary>
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The active toggles of the group.</summary>
    public IReadOnlyList<Toggle> Toggles
    {
        get
        {
            EnsureOwnState();
            return _toggles;
        }
    }

    internal void Register(Toggle toggle)
    {
        EnsureOwnState();
        // Both the Group setter and OnEnable register, so a repeat must not add a second entry.
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle)
    {
        EnsureOwnState();
        _toggles.Remove(toggle);
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Set can run listeners that enable, disable or regroup toggles and so change this list;
        // an index loop survives that, where a foreach would throw.
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].IsOn) _toggles[i].Set(false, notify);
    }

    public bool AnyTogglesOn()
    {
        EnsureOwnState();
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle toggle)
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] != toggle && _toggles[i].IsOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        EnsureOwnState();
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        EnsureOwnState();
        bool allow = AllowSwitchOff;
        // Raised for the duration of the loop, since Set would otherwise refuse the last toggle.
        // Listeners called meanwhile see true. Their exceptions are caught in Invoke, so they do
        // not prevent the restore.
        AllowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].Set(false, sendCallback);
        AllowSwitchOff = allow;
    }

    /// <summary>Without switching off, one toggle on (the first registered); never more than one.</summary>
    public void EnsureValidState()
    {
        EnsureOwnState();
        if (_toggles.Count == 0) return;
        var first = GetFirstActiveToggle();
        if (first is null)
        {
            if (!AllowSwitchOff) _toggles[0].IsOn = true;
            return;
        }
        // With toggles off, on, on, the second stays on and the third is switched off with its
        // event.
        NotifyToggleOn(first, notify: true);
    }

    /// <summary>
    /// Starts empty instead of copying the list, whose entries are the template's toggles; a copy's
    /// toggles arrive through Register.
    /// </summary>
    protected override void OnCopied() => _toggles = new List<Toggle>();
    protected override void OnEnable() => EnsureValidState();
    /// <summary>
    /// Repeats the check for toggles that registered after the group was enabled.
    /// </summary>
    protected override void OnStart() => EnsureValidState();
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, clamped, rounded with <see cref="WholeNumbers"/>; set by a press or a
/// drag along the slider and by the arrow keys. The fill and handle rectangles follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private UiEvent<float> _onValueChanged = new();

    public UiEvent<float> OnValueChanged
    {
        get
        {
            EnsureOwnState();
            return _onValueChanged;
        }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            if (!Number(value, "MinValue")) return;
            _min = value;
            Set(_value, notify: true);
            // Needed although Set updates the visuals too: Set returns early when the value is
            // unchanged, yet the fraction moves. Raising the maximum from 10 to 20 at value 5
            // takes it from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (!Number(value, "MaxValue")) return;
            _max = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _min == _max ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set
        {
            if (!Number(value, "NormalizedValue")) return;
            Value = Mathf.Lerp(_min, _max, value);
        }
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float ClampValue(float v)
    {
        // The ends are sorted because Math.Clamp throws when the minimum exceeds the maximum,
        // which happens while both are being changed. Going from 0..1 to 5..10 at value 0, setting
        // the minimum first clamps to 1..5 and gives 1; setting the maximum then gives 5.
        v = Math.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        // MathF.Round sends halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        if (!Number(input, "Value")) return;
        float v = ClampValue(input);
        if (v == _value) return;
        _value = v;
        // Value and visuals are settled before listeners run, so a listener may read the slider or
        // set it again.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        // From here n is a position measured from the left or bottom. At a fraction of 0.25,
        // RightToLeft gives 0.75: the fill spans 0.75 to 1 and the handle sits at 0.75.
        if (Reversed) n = 1f - n;
        if (FillRect is not null && FillRect.IsAlive)
        {
            if (Horizontal)
            {
                FillRect.AnchorMin = new Vector2(Reversed ? n : 0f, 0f);
                FillRect.AnchorMax = new Vector2(Reversed ? 1f : n, 1f);
            }
            else
            {
                FillRect.AnchorMin = new Vector2(0f, Reversed ? n : 0f);
                FillRect.AnchorMax = new Vector2(1f, Reversed ? 1f : n);
            }
        }
        if (HandleRect is not null && HandleRect.IsAlive)
        {
            // Both anchors coincide along the axis, so the handle's length there comes from its
            // own SizeDelta; across the axis it spans the parent.
            HandleRect.AnchorMin = Horizontal ? new Vector2(n, 0f) : new Vector2(0f, n);
            HandleRect.AnchorMax = Horizontal ? new Vector2(n, 1f) : new Vector2(1f, n);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) FollowPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable()) FollowPointer(eventData.Position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void FollowPointer(Vector2 screen)
    {
        if (!Rect.ScreenPointToLocal(screen, out var local)) return;
        var r = Rect.Rect;
        float extent = Horizontal ? r.Width : r.Height;
        if (extent <= 0f) return;
        // Local coordinates are relative to the pivot, and r.X is the left edge in them. With
        // width 200 and a centred pivot r.X is -100, so local x 50 gives 150 / 200 = 0.75, or 0.25
        // when reversed.
        float t = Horizontal ? (local.X - r.X) / extent : (local.Y - r.Y) / extent;
        t = Mathf.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        // One unit for whole numbers, otherwise a tenth of the range: 0.5 for 0..5. Taking the
        // larger end minus the smaller keeps the step from going negative.
        float step = _whole ? 1f : (MathF.Max(_min, _max) - MathF.Min(_min, _max)) * 0.1f;
        float sign = Reversed ? -1f : 1f;
        switch (eventData.MoveDir)
        {
            case MoveDirection.Left when Horizontal: Value = _value - step * sign; break;
            case MoveDirection.Right when Horizontal: Value = _value + step * sign; break;
            case MoveDirection.Down when !Horizontal: Value = _value - step * sign; break;
            case MoveDirection.Up when !Horizontal: Value = _value + step * sign; break;
            // Keys across the slider's axis move the selection. Keys along it stay with the
            // slider, even at an end where clamping leaves the value unchanged.
            default: base.OnMove(eventData); break;
        }
    }

    protected override void OnCopied() => _onValueChanged = _onValueChanged.CopyPersistent();

    private bool Number(float v, string what)
    {
        // NaN has to be stopped here: it passes through Math.Clamp and never equals the stored
        // value, so Set would store it and raise the event.
        if (!float.IsNaN(v)) return true;
        Log.Warning($"UI | slider '{Name}': {what} is not a number; ignored");
        return false;
    }
}
