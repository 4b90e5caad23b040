using Platform.Core;
using Platform.UI;

namespace ZEL_Games;

/// <summary>A modal status popup with an optional dismiss button.</summary>
[ResetPerWorld]
public class ZEL_SystemPopupManager : Component
{
    public SceneObject? PopupScreen;
    public RichLabel? HeaderText;
    public RichLabel? DescriptionText;
    public RichLabel? ButtonText;
    public Button? PopupButton;
    /// <summary>Set by the popup's user; called when the popup is dismissed.</summary>
    public Action? OnPopupDismissed;

    public static ZEL_SystemPopupManager? Instance;

    private Action? m_dismiss;

    protected override void OnCreate()
    {
        Instance = this;
        m_dismiss = DisableSystemPopup;
        HideButton();
        PopupScreen?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows the popup with its texts; with a button text also the dismiss button.</summary>
    public void EnableSystemPopup(string header, string desc, string? buttonText)
    {
        PopupScreen?.SetActive(true);
        if (HeaderText is not null) HeaderText.Text = header ?? "";
        if (DescriptionText is not null) DescriptionText.Text = desc ?? "";
        if (!string.IsNullOrEmpty(buttonText)) EnableButton(buttonText);
    }

    /// <summary>Shows the dismiss button with the text; one click dismisses once however often it is shown.</summary>
    public void EnableButton(string buttonText)
    {
        if (PopupButton is null)
        {
            Log.Warning("ZEL_SystemPopupManager | no popup button; the popup cannot be dismissed by the player");
            return;
        }
        PopupButton.SceneObject.SetActive(true);
        if (ButtonText is not null) ButtonText.Text = buttonText ?? "";
        var dismiss = m_dismiss ??= DisableSystemPopup;
        PopupButton.OnClick.RemoveListener(dismiss);
        PopupButton.OnClick.AddListener(dismiss);
    }

    /// <summary>Dismisses the popup: tells its user, hides the panel and the button and drops the button's listeners.</summary>
    public void DisableSystemPopup()
    {
        OnPopupDismissed?.Invoke();
        PopupScreen?.SetActive(false);
        HideButton();
    }

    private void HideButton()
    {
        if (PopupButton is null) return;
        PopupButton.OnClick.RemoveAllListeners();
        PopupButton.SceneObject.SetActive(false);
    }
}
