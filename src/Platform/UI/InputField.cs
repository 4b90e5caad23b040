/*
 * Holds one string and guards the ways it can change, in code or from the keyboard. An edit starts
 * in ActivateInputField, reached by selection, left click, submit or a direct call, and ends in
 * EndEdit, which raises OnEndEdit. In between, ProcessKeyboard passes the frame's keys to
 * TypeCharacter, which tests one character with Validate, while assigned text goes through
 * SetText, which replays the string through the same Validate. IsFocused, _originalText and
 * _replaceOnType together describe the running edit, so they must change together. UpdateLabel has
 * to follow a change of _text, before listeners are told.
 */
using Platform.Input;

namespace Platform.UI;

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
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private string _text = "";
    /// <summary>
    /// The text as it stood when the edit began, put back by Escape.
    /// </summary>
    private string _originalText = "";
    /// <summary>
    /// True from the start of an edit until a character is accepted or Backspace is pressed; while
    /// true, the old text counts as empty for typing.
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
            _characterLimit = Math.Max(0, value);
            // Cutting goes through the Text setter, so listeners hear of it: lowering the limit to
            // 3 on "hello" leaves "hel" and raises OnValueChanged.
            if (_characterLimit > 0 && _text.Length > _characterLimit) Text = _text[.._characterLimit];
        }
    }

    /// <summary>
    /// The class raises the event through this property rather than the field, so that
    /// EnsureOwnState runs first.
    /// </summary>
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

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // The three types skipped here are those for which Validate accepts any character, so
        // filtering would change nothing.
        if (ContentType != ContentType.Standard && ContentType != ContentType.Autocorrected && ContentType != ContentType.Password)
        {
            var filtered = new System.Text.StringBuilder(value.Length);
            foreach (char ch in value)
            {
                // Characters are judged against what was kept so far, not against the raw input,
                // so a refused one leaves no trace: "-1.2.3" in a decimal field becomes "-1.23".
                char accepted = Validate(filtered, ch);
                if (accepted != '\0') filtered.Append(accepted);
            }
            value = filtered.ToString();
        }
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        // Setting an equal text stops here, with no label update and no event.
        if (value == _text) return;
        _text = value;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    public void ActivateInputField()
    {
        // The IsFocused test matters when a click follows a selection: a second start would
        // overwrite _originalText with half-edited text and make the next key replace it.
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        _originalText = _text;
        _replaceOnType = true;
    }

    public void DeactivateInputField() => EndEdit(restore: false);

    private void EndEdit(bool restore)
    {
        if (!IsFocused) return;
        // Focus is dropped before listeners run, so a listener that ends the edit again returns at
        // the guard and OnEndEdit is raised once per edit. On a restore, OnValueChanged comes
        // before OnEndEdit, and is skipped if the text never changed.
        IsFocused = false;
        _replaceOnType = false;
        if (restore) SetText(_originalText, notify: true);
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types one character into the focused field: '\b' erases, '\n' and '\r' end the edit.</summary>
    public void TypeCharacter(char ch)
    {
        if (!IsFocused) return;
        // Tested before ReadOnly, so Return also ends the edit of a read-only field.
        if (ch is '\n' or '\r')
        {
            EndEdit(restore: false);
            return;
        }
        if (ReadOnly) return;
        if (ch == '\b')
        {
            // Backspace as the first key of an edit clears the whole text; later it removes the
            // last character.
            string erased = _replaceOnType || _text.Length == 0 ? "" : _text[..^1];
            _replaceOnType = false;
            SetText(erased, notify: true);
            return;
        }
        if (char.IsControl(ch)) return;
        // The limit and the content type are checked against this text, so a full field can still
        // be overtyped by the first key: with limit 3, "abc" and then x gives "x".
        var current = _replaceOnType ? "" : _text;
        if (_characterLimit > 0 && current.Length >= _characterLimit) return;
        var sb = new System.Text.StringBuilder(current, current.Length + 1);
        char accepted = Validate(sb, ch);
        if (accepted == '\0') return;
        // Cleared after acceptance, so a refused first key leaves the old text in place and still
        // due for replacement.
        _replaceOnType = false;
        sb.Append(accepted);
        _text = sb.ToString();
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The keyboard of the frame, while this field is focused (called by the UI system).</summary>
    internal void ProcessKeyboard(InputSystem input)
    {
        // Escape wins over the other keys of the frame, which are dropped.
        if (input.GetKeyDown(KeyCode.Escape))
        {
            EndEdit(restore: true);
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace)) TypeCharacter('\b');
        var typed = input.InputString;
        // Focus is tested again for each character because a line break, or a listener, may end
        // the edit midway.
        for (int i = 0; i < typed.Length && IsFocused; i++) TypeCharacter(typed[i]);
        if (IsFocused && input.GetKeyDown(KeyCode.Return)) EndEdit(restore: false);
    }

    /// <summary>The character to add after <paramref name="before"/>, or '\0' when the content type refuses it.</summary>
    private char Validate(System.Text.StringBuilder before, char ch)
    {
        int pos = before.Length;
        char last = pos > 0 ? before[pos - 1] : '\0';
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return ch;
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
                // Letter case is corrected rather than refused: "o'BRIEN mc" becomes "O'Brien Mc".
                // A letter right after an apostrophe keeps the case it was typed in.
                if (char.IsLetter(ch))
                {
                    bool wordStart = pos == 0 || last == ' ';
                    if (wordStart) return char.ToUpperInvariant(ch);
                    return last == '\'' ? ch : char.ToLowerInvariant(ch);
                }
                // One apostrophe is allowed in the whole text, and it must follow a letter; a
                // space must follow a letter too, so neither can lead or double.
                if (ch == '\'') return last != ' ' && last != '\'' && pos > 0 && !Contains(before, '\'') ? ch : '\0';
                if (ch == ' ') return pos > 0 && last != ' ' && last != '\'' ? ch : '\0';
                return '\0';
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return ch;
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
        // The mask has one asterisk per character, so the length shows; _text itself keeps the
        // real characters.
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
        // The edit ends first, so OnEndEdit listeners run before the base class handles the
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
        // Assigning TextComponent or Placeholder draws nothing by itself, so both are brought in
        // line with the text here.
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnCopied()
    {
        // The fields are replaced by the results of CopyPersistent, which is why they are not
        // readonly.
        _onValueChanged = _onValueChanged.CopyPersistent();
        _onEndEdit = _onEndEdit.CopyPersistent();
    }
}
