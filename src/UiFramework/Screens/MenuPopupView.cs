using Platform.UI;

namespace Quillbrook.UI;

/// <summary>A choice popup: a text and a yes/no answer. It answers once per opening, and only while open; then it
/// asks its manager to close it.</summary>
public class MenuPopupView : SubMenu
{
    public RichLabel? text;
    public Action<bool>? callback;
    private bool _answered;

    protected override void OnCopied()
    {
        base.OnCopied();
        callback = null;
    }

    public void SetCallback(Action<bool>? answer) => callback = answer;

    /// <summary>Puts the text on the label unchanged.</summary>
    public void SetText(string popupText)
    {
        if (text is not null && text.IsAlive) text.Text = popupText ?? "";
    }

    public void AcceptPopup()
    {
        Trace("Accept popup");
        Answer(true);
    }

    public void RefusePopup()
    {
        Trace("Refuse popup");
        Answer(false);
    }

    public override void OnMenuAnimateOpen()
    {
        _answered = false;
        base.OnMenuAnimateOpen();
    }

    private void Answer(bool choice)
    {
        if (State != MenuState.Open || _answered) return;
        _answered = true;
        callback?.Invoke(choice);
        if (manager is not null && manager.IsAlive) manager.CloseCurrentMenu(null, false);
    }
}
