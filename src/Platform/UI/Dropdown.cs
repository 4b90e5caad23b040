/*
 * Keeps a list of options and a chosen index, and shows the chosen option in a caption label and
 * image. Clicks and submits toggle the expanded flag, and arrow moves while expanded go through
 * Value. Changes of the value meet in Set, which clamps, stores, refreshes the caption and then
 * raises OnValueChanged if asked to. Edits made directly on the Options list bypass this, so the
 * caller has to call RefreshShownValue afterwards.
 */
using Platform.Core;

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
    /// May point past the end once the list has been replaced or shortened, so it is checked
    /// against Count before use.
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

    private void Set(int value, bool notify)
    {
        var options = Options;
        if (options.Count == 0)
        {
            Log.Warning($"UI | dropdown '{Name}' has no options; value {value} ignored");
            return;
        }
        value = Math.Clamp(value, 0, options.Count - 1);
        // Choosing the current option again ends here, without an event. Since the index starts at
        // 0, setting 0 on a new dropdown does not refresh the caption either.
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option's text and image in the caption.</summary>
    public void RefreshShownValue()
    {
        var options = Options;
        var data = (uint)_value < (uint)options.Count ? options[_value] : null;
        if (CaptionText is not null && CaptionText.IsAlive) CaptionText.Text = data?.Text ?? "";
        if (CaptionImage is not null && CaptionImage.IsAlive)
        {
            CaptionImage.Sprite = data?.Image;
            // Turns the image component off for an option without an image and on again for one
            // that has it.
            CaptionImage.Enabled = data?.Image is not null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        // Null entries are skipped, so fewer options may be added than were passed in.
        foreach (var o in options) if (o is not null) Options.Add(o);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Going through Value would only log a warning here, as the list is already empty.
        _value = 0;
        RefreshShownValue();
    }

    public void Show()
    {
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
        if (IsExpanded && eventData.MoveDir is MoveDirection.Up or MoveDirection.Down)
        {
            // Down raises the index and Up lowers it; Set keeps it in range, so Up at 0 asks for
            // -1 and stays at 0.
            Value = _value + (eventData.MoveDir == MoveDirection.Down ? 1 : -1);
            return;
        }
        base.OnMove(eventData);
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>
    /// Reads the fields, not the properties, since those call EnsureOwnState. Each option is
    /// created anew with the same text and image reference.
    /// </summary>
    protected override void OnCopied()
    {
        _onValueChanged = _onValueChanged.CopyPersistent();
        var copy = new List<OptionData>(_options.Count);
        foreach (var o in _options) copy.Add(new OptionData(o.Text, o.Image));
        _options = copy;
    }
}
