/*
 * Implements a dropdown, a single-line text field, a scroll view and a component that relays UI
 * events to lists of listeners. Input arrives through handler methods such as OnPointerClick and
 * OnDrag, or through ProcessKeyboard; these change private state, update the linked label, image
 * or content rectangle, and then raise a UiEvent. The getters of the events and lists call
 * EnsureOwnState before they return a field, and OnCopied replaces those fields with new objects.
 * Code that needs a list or event therefore goes through the property, while OnCopied works on the
 * fields themselves.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Numerics;

namespace Platform.UI;

/// <summary>One option of a dropdown: its text and optional image (a sprite asset).</summary>
public sealed class OptionData
{
    public OptionData() { }

    public OptionData(string text, object? image = null)
    {
        Text = text ?? "";
        Image = image;
    }

    public string Text { get; set; } = "";
    public object? Image { get; set; }

    public override string ToString() => $"Option({Text})";
}

/// <summary>
/// A choice among options. The caption label and image show the chosen option after <see cref="RefreshShownValue"/>
/// (done by every value change). A click opens or closes the list; while open the arrow keys move the choice.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private List<OptionData> _options = new();
    /// <summary>
    /// Index into the options, never negative: Set clamps it and ClearOptions resets it to 0. It
    /// can lie past the end after the list was replaced or shortened, so readers compare it with
    /// Count.
    /// </summary>
    private int _value;
    private UiEvent<int> _onValueChanged = new();

    public TextGraphic? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }
    public bool IsExpanded { get; private set; }

    public UiEvent<int> OnValueChanged
    {
        get
        {
            EnsureOwnState();
            return _onValueChanged;
        }
    }

    public List<OptionData> Options
    {
        get
        {
            EnsureOwnState();
            return _options;
        }
        set
        {
            EnsureOwnState();
            // The list is kept by reference, so later edits by the caller reach the dropdown, but
            // the caption follows them only after RefreshShownValue. The index is not adjusted:
            // with _value 4 and two new options the caption is blank until another value is set.
            _options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>The text of the chosen option ("" without one).</summary>
    public string ShownText => (uint)_value < (uint)Options.Count ? Options[_value]?.Text ?? "" : "";

    /// <summary>
    /// Clamps the index to the list, then stores, refreshes and notifies in that order, so a
    /// listener already finds the new caption. With three options 7 becomes 2 and -1 becomes 0. If
    /// the clamped index equals the current one, nothing is refreshed or raised.
    /// </summary>
    private void Set(int value, bool notify)
    {
        var options = Options;
        // An empty list must leave here, because Math.Clamp throws when its maximum (-1 in that
        // case) is below its minimum.
        if (options.Count == 0)
        {
            Log.Warning($"UI | dropdown '{Name}' has no options; value {value} ignored");
            return;
        }
        value = Math.Clamp(value, 0, options.Count - 1);
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option's text and image in the caption.</summary>
    public void RefreshShownValue()
    {
        var options = Options;
        // The cast to uint turns a negative index into a huge number, so one comparison covers
        // both ends. Without a valid option data is null and the caption is emptied.
        var data = (uint)_value < (uint)options.Count ? options[_value] : null;
        if (CaptionText is not null && CaptionText.IsAlive) CaptionText.Text = data?.Text ?? "";
        if (CaptionImage is not null && CaptionImage.IsAlive)
        {
            CaptionImage.Sprite = data?.Image;
            CaptionImage.Enabled = data?.Image is not null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        // The refresh after the loop is needed because an added option can be the one _value
        // already points to, such as the first option of an empty list.
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        foreach (var o in options) if (o is not null) Options.Add(o);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // The field is reset directly, since Set ignores any value while the list is empty.
        // OnValueChanged is not raised.
        _value = 0;
        RefreshShownValue();
    }

    public void Show()
    {
        // A disabled or non-interactable dropdown cannot be opened. Hide has no such condition, so
        // closing works in any state.
        if (IsActiveAndEnabled && IsInteractable()) IsExpanded = true;
    }

    public void Hide() => IsExpanded = false;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    public override void OnMove(AxisEventData eventData)
    {
        // The two directions form one pattern, so IsExpanded applies to both. While the list is
        // open they are used up here; left and right still go to the base class. At an end the
        // clamp gives the same index: with three options, Down at 2 asks for 3, gets 2 and raises
        // nothing.
        if (IsExpanded && eventData.MoveDir is MoveDirection.Up or MoveDirection.Down)
        {
            Value = _value + (eventData.MoveDir == MoveDirection.Down ? 1 : -1);
            return;
        }
        base.OnMove(eventData);
    }

    protected override void OnDisable()
    {
        // Closes the list so that the dropdown is not still expanded when it is enabled again.
        Hide();
        base.OnDisable();
    }

    /// <summary>
    /// Builds a new list with new option objects, so that editing an option here does not change
    /// one held by another dropdown. The Image references stay shared.
    /// </summary>
    protected override void OnCopied()
    {
        _onValueChanged = _onValueChanged.CopyPersistent();
        var copy = new List<OptionData>(_options.Count);
        foreach (var o in _options) copy.Add(new OptionData(o.Text, o.Image));
        _options = copy;
    }
}

/// <summary>
/// Selects the rule that Validate applies to each character. Standard, Autocorrected and Password
/// accept any character there, so SetText skips the filter for them.
/// </summary>
public enum ContentType
{
    Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin,
}

/// <summary>
/// A single-line text entry. Selecting it starts an edit (the first key typed replaces the whole text);
/// typed characters are checked against the content type and the character limit (0 = none); Return or losing
/// the selection ends the edit, Escape ends it with the text restored. <see cref="OnEndEdit"/> reports the text
/// at every end of an edit.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>
    /// Accepted in an email address besides ASCII letters and digits; '@' and '.' are absent
    /// because Validate gives them rules of their own.
    /// </summary>
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private string _text = "";
    /// <summary>
    /// The text at the start of the edit, kept so that Escape can put it back.
    /// </summary>
    private string _originalText = "";
    /// <summary>
    /// Set when an edit starts; cleared by the first accepted character, by a backspace or by the
    /// end of the edit.
    /// </summary>
    private bool _replaceOnType;
    private int _characterLimit;
    private UiEvent<string> _onValueChanged = new();
    private UiEvent<string> _onEndEdit = new();

    public ContentType ContentType { get; set; } = ContentType.Standard;
    public bool ReadOnly { get; set; }
    /// <summary>The label that shows the text (asterisks for passwords and pins).</summary>
    public TextGraphic? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    public bool IsFocused { get; private set; }

    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            // A negative limit counts as 0. Lowering the limit below the current length cuts off
            // the end through Text: "hello" with limit 3 becomes "hel" and OnValueChanged is
            // raised.
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) Text = _text[.._characterLimit];
        }
    }

    public UiEvent<string> OnValueChanged
    {
        get
        {
            EnsureOwnState();
            return _onValueChanged;
        }
    }

    public UiEvent<string> OnEndEdit
    {
        get
        {
            EnsureOwnState();
            return _onEndEdit;
        }
    }

    /// <summary>The text; a new text is checked like typing (content type, limit).</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Serves assignments, erasing and restoring; typed characters are stored by TypeCharacter.
    /// ReadOnly is not consulted, so code can change a field that the user cannot type into.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (ContentType != ContentType.Standard && ContentType != ContentType.Autocorrected && ContentType != ContentType.Password)
        {
            var filtered = new System.Text.StringBuilder(value.Length);
            foreach (char ch in value)
            {
                // Each character is checked against those accepted so far, not against the raw
                // input, so a decimal field turns "1.2.3" into "1.23".
                char accepted = Validate(filtered, ch);
                if (accepted != '\0') filtered.Append(accepted);
            }
            value = filtered.ToString();
        }
        // Cutting after the filter keeps refused characters from using up the limit: in an integer
        // field with limit 3, "1a2b34" gives "1234" and then "123".
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    public void ActivateInputField()
    {
        // Returning while focused keeps a second click or submit from overwriting _originalText in
        // the middle of an edit.
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        _originalText = _text;
        _replaceOnType = true;
    }

    public void DeactivateInputField() => EndEdit(restore: false);

    private void EndEdit(bool restore)
    {
        if (!IsFocused) return;
        // Focus is cleared before the events run, so a listener that ends the edit again returns
        // at the check above and OnEndEdit is not raised twice. On a restore, OnValueChanged comes
        // first if the text differs, then OnEndEdit.
        IsFocused = false;
        _replaceOnType = false;
        if (restore) SetText(_originalText, notify: true);
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types one character into the focused field: '\b' erases, '\n' and '\r' end the edit.</summary>
    public void TypeCharacter(char ch)
    {
        if (!IsFocused) return;
        if (ch is '\n' or '\r')
        {
            EndEdit(restore: false);
            return;
        }
        // Stands after the line-break check so that Return still ends the edit of a read-only
        // field.
        if (ReadOnly) return;
        if (ch == '\b')
        {
            // The first backspace of an edit erases the whole text, later ones the last character.
            // The length test also keeps the range from throwing on an empty text.
            string erased = _replaceOnType || _text.Length == 0 ? "" : _text[..^1];
            _replaceOnType = false;
            SetText(erased, notify: true);
            return;
        }
        if (char.IsControl(ch)) return;
        // While a replacement is pending, the limit and the rules are tested against an empty
        // text, so a field already at its limit can be retyped.
        var current = _replaceOnType ? "" : _text;
        if (_characterLimit > 0 && current.Length >= _characterLimit) return;
        var sb = new System.Text.StringBuilder(current, current.Length + 1);
        char accepted = Validate(sb, ch);
        // A refused character leaves the replacement pending: in an integer field showing 42, 'x'
        // changes nothing and a following '7' gives "7".
        if (accepted == '\0') return;
        _replaceOnType = false;
        sb.Append(accepted);
        // Stored without SetText, as the limit and content type were checked above. The event is
        // raised even if the replacement equals the old text.
        _text = sb.ToString();
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The keyboard of the frame, while this field is focused (called by the UI system).</summary>
    internal void ProcessKeyboard(InputSystem input)
    {
        // Escape comes first and skips the rest of the frame's input, so characters typed in the
        // same frame cannot alter the restored text.
        if (input.GetKeyDown(KeyCode.Escape))
        {
            EndEdit(restore: true);
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace)) TypeCharacter('\b');
        var typed = input.InputString;
        // Focus is tested before each character, because a line break in the string or a listener
        // can end the edit midway.
        for (int i = 0; i < typed.Length && IsFocused; i++) TypeCharacter(typed[i]);
        if (IsFocused && input.GetKeyDown(KeyCode.Return)) EndEdit(restore: false);
    }

    /// <summary>The character to add after <paramref name="before"/>, or '\0' when the content type refuses it.</summary>
    private char Validate(System.Text.StringBuilder before, char ch)
    {
        // Characters are only added at the end, so the length is the position of the new one. A
        // last of '\0' means there is none before it.
        int pos = before.Length;
        char last = pos > 0 ? before[pos - 1] : '\0';
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return ch;
                // A minus counts only as the first character: "-12-3" becomes "-123".
                return ch == '-' && pos == 0 ? ch : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return ch;
                if (ch == '-' && pos == 0) return ch;
                return ch == '.' && !Contains(before, '.') ? ch : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case ContentType.Name:
                if (char.IsLetter(ch))
                {
                    // Letters become upper case at a word start, stay as typed after an apostrophe
                    // and become lower case elsewhere: "jOHN o'Neil" gives "John O'Neil".
                    bool wordStart = pos == 0 || last == ' ';
                    if (wordStart) return char.ToUpperInvariant(ch);
                    return last == '\'' ? ch : char.ToLowerInvariant(ch);
                }
                // One apostrophe is allowed in the whole text, not at the start or after a space.
                // The next rule likewise drops leading and doubled spaces.
                if (ch == '\'') return last != ' ' && last != '\'' && pos > 0 && !Contains(before, '\'') ? ch : '\0';
                if (ch == ' ') return pos > 0 && last != ' ' && last != '\'' ? ch : '\0';
                return '\0';
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return ch;
                // Allows one '@' in all, and no dot at the start or after another dot: "a..b@c@d"
                // becomes "a.b@cd". Only single characters are judged, so an unfinished address is
                // accepted.
                if (ch == '@') return Contains(before, '@') ? '\0' : ch;
                if (ch == '.') return last != '.' && pos > 0 ? ch : '\0';
                return EmailSpecials.Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    private static bool Contains(System.Text.StringBuilder sb, char ch)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == ch) return true;
        return false;
    }

    private void UpdateLabel()
    {
        if (TextComponent is not null && TextComponent.IsAlive)
            TextComponent.Text = ContentType is ContentType.Password or ContentType.Pin ? new string('*', _text.Length) : _text;
        if (Placeholder is not null && Placeholder.IsAlive) Placeholder.Enabled = _text.Length == 0;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Ends the edit first, so OnEndEdit listeners run before the base class handles the
        // deselection.
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData) => ActivateInputField();

    protected override void OnEnable()
    {
        base.OnEnable();
        // Needed because assigning TextComponent or Placeholder does not update them by itself.
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // A field disabled during an edit keeps the typed text and reports it through OnEndEdit.
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnCopied()
    {
        _onValueChanged = _onValueChanged.CopyPersistent();
        _onEndEdit = _onEndEdit.CopyPersistent();
    }
}

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside the viewport (this object's rectangle
/// when none is set), kept within bounds. Normalised positions run 0 (left, bottom) to 1 (right, top).
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiEvent<Vector2> _onValueChanged = new();
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;

    public UiRect? Content { get; set; }
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public float ScrollSensitivity { get; set; } = 1f;

    public UiEvent<Vector2> OnValueChanged
    {
        get
        {
            EnsureOwnState();
            return _onValueChanged;
        }
    }

    private UiRect ViewRect => Viewport is not null && Viewport.IsAlive ? Viewport : Rect;
    private bool HasContent => Content is not null && Content.IsAlive;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Both axes move silently so that listeners get a single event with the final
            // position. Unlike the one-axis setters, this raises it even if nothing moved.
            SetNormalized(0, value.X, notify: false);
            SetNormalized(1, value.Y, notify: false);
            Notify();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value, notify: true);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value, notify: true);
    }

    /// <summary>
    /// Gives the share of the hidden length that lies before the viewport. With a view 100 wide at
    /// 0 and content 300 wide at -50, 200 is hidden and the result is 50 / 200 = 0.25. Missing or
    /// fitting content gives 0. The result is not limited to 0..1, which is how Clamp detects
    /// content moved too far.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (!HasContent) return 0f;
        var view = ViewRect.ScreenBounds;
        var content = Content!.ScreenBounds;
        float hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return 0f;
        return (Axis(view.Min, axis) - Axis(content.Min, axis)) / hidden;
    }

    /// <summary>
    /// Reverses GetNormalized: it works out where the content must start and moves it by the
    /// difference. With the same sizes, 0.75 wants a start of -150, a shift of -100 from -50. NaN,
    /// missing or fitting content and shifts under 0.0001 return false without a move or an event.
    /// </summary>
    private bool SetNormalized(int axis, float value, bool notify)
    {
        if (!HasContent || float.IsNaN(value)) return false;
        value = Mathf.Clamp01(value);
        var view = ViewRect.ScreenBounds;
        var content = Content!.ScreenBounds;
        float hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return false;
        float wantMin = Axis(view.Min, axis) - value * hidden;
        float shift = wantMin - Axis(content.Min, axis);
        if (MathF.Abs(shift) < 1e-4f) return false;
        var screenShift = axis == 0 ? new Vector2(shift, 0f) : new Vector2(0f, shift);
        MoveContent(screenShift);
        if (notify) Notify();
        return true;
    }

    private void MoveContent(Vector2 screenShift)
    {
        UiLayout.ResolveParent(Content!.SceneObject, out var parent, out _);
        // The shift is in screen units but AnchoredPosition is in the parent's, hence the inverse
        // transform. If the transform has no inverse the content stays where it is.
        if (!parent.ToScreen.TryInverseVector(screenShift, out var local)) return;
        Content.AnchoredPosition += local;
    }

    /// <summary>Keeps the content within the viewport along both axes.</summary>
    private void Clamp()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            float n = GetNormalized(axis);
            // SetNormalized limits the value it gets, so 1.2 brings the content back to 1 and -0.3
            // to 0. It stays silent because OnDrag and OnScroll notify themselves after comparing
            // positions.
            if (n < 0f || n > 1f) SetNormalized(axis, n, notify: false);
        }
    }

    private void Notify() => OnValueChanged.Invoke(NormalizedPosition);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) { }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // OnDrag does nothing until _dragging is set here, so a drag with another button does not
        // move the content.
        if (eventData.Button != PointerButton.Left || !HasContent || !IsActiveAndEnabled) return;
        _dragging = true;
        _dragStartPointer = eventData.Position;
        _dragStartContent = Content!.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !HasContent) return;
        // The whole distance since the drag began is added to the start position, not the step
        // since the last event. What Clamp takes back therefore does not add up over a long drag.
        var delta = eventData.Position - _dragStartPointer;
        var view = ViewRect.ScreenBounds;
        var content = Content!.ScreenBounds;
        // An axis that is switched off, or along which the content fits, stays at its start
        // position.
        if (!Horizontal || content.Width <= view.Width) delta.X = 0f;
        if (!Vertical || content.Height <= view.Height) delta.Y = 0f;
        UiLayout.ResolveParent(Content!.SceneObject, out var parent, out _);
        if (!parent.ToScreen.TryInverseVector(delta, out var local)) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = _dragStartContent + local;
        Clamp();
        // Compared after Clamp, so pulling against a bound raises no event.
        if (Content.AnchoredPosition != before) Notify();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!HasContent || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        // With sensitivity 1, a ScrollDelta of (0, 1) lowers AnchoredPosition.Y by 1. The delta is
        // added directly, without the screen conversion that OnDrag makes.
        delta.Y = -delta.Y;
        // Lets a stronger sideways motion scroll a vertical-only view: a delta of (3, -1) moves it
        // by 3 along Y. It must run before X is cleared below.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var before = Content!.AnchoredPosition;
        Content.AnchoredPosition += delta;
        Clamp();
        if (Content.AnchoredPosition != before) Notify();
    }

    protected override void OnCopied() => _onValueChanged = _onValueChanged.CopyPersistent();

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

/// <summary>
/// An object's list of event entries, each an event kind with its listeners. It receives every kind of UI
/// event on its object and invokes the entries of that kind in list order.
/// </summary>
public class EventTrigger : UiBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Several entries may have the same kind, as the Triggers list can be edited freely; Fire
    /// invokes them all, while AddListener extends the first.
    /// </summary>
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId) => EventId = eventId;

        public EventTriggerType EventId { get; set; }
        public UiEvent<BaseEventData> Callback { get; internal set; } = new();
    }

    private List<Entry> _triggers = new();

    public List<Entry> Triggers
    {
        get
        {
            EnsureOwnState();
            return _triggers;
        }
    }

    /// <summary>Adds the listener to the first entry of that kind, appending an entry when there is none.</summary>
    public Entry AddListener(EventTriggerType type, Action<BaseEventData> listener)
    {
        var list = Triggers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].EventId != type) continue;
            list[i].Callback.AddListener(listener);
            return list[i];
        }
        var entry = new Entry(type);
        entry.Callback.AddListener(listener);
        list.Add(entry);
        return entry;
    }

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        var list = Triggers;
        // Count is read again on each pass, so a listener may append entries meanwhile, where a
        // foreach would throw. An appended entry of the same kind still runs in this pass.
        for (int i = 0; i < list.Count; i++)
            if (list[i].EventId == type) list[i].Callback.Invoke(data);
    }

    /// <summary>
    /// These handlers only map an interface call to its event kind. An override must call the base
    /// method to keep the entries firing.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);
    public virtual void OnMove(AxisEventData eventData) => Fire(EventTriggerType.Move, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Fire(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Fire(EventTriggerType.Cancel, eventData);

    protected override void OnCopied()
    {
        var copy = new List<Entry>(_triggers.Count);
        // Creates new entries instead of reusing the old ones, so changing EventId on a copy
        // leaves the source entry alone.
        foreach (var e in _triggers) copy.Add(new Entry(e.EventId) { Callback = e.Callback.CopyPersistent() });
        _triggers = copy;
    }
}
