using Localization;
using Platform.Core;
using Platform.UI;
using ZEL_Games.Playfab;
using ZEL_Games.Playfab.Modules;

namespace ZEL_Games.UI;

/// <summary>
/// The privacy menu: the switch that allows or prevents the online backend, and the button that shows the
/// player's backend id for data requests.
/// </summary>
public class ZEL_GDPRMenu : Component
{
    public Button? m_GDPRButton;
    /// <summary>The data-request button's object; the button's own when not set.</summary>
    public SceneObject? m_GDPRButtonParent;
    /// <summary>On: online data allowed.</summary>
    public Toggle? m_playfabEnabledToggle;
    /// <summary>Behaves as if the player had no backend id.</summary>
    public bool m_noPlayfabIDTest;
    public bool m_eventsSet;

    protected override void OnEnable() => OnlineDataSwitch.Enable(m_GDPRButton, m_GDPRButtonParent, m_playfabEnabledToggle, ref m_eventsSet, OpenGDPRInfoPopup);

    /// <summary>The data-request button: the player's backend id, or why there is none.</summary>
    public void OpenGDPRInfoPopup()
    {
        var popups = ZEL_MenuManager.LivePopupQueue;
        if (popups is null) return;
        string id = OnlineDataSwitch.Login?.PlayfabUserID ?? "";
        if (id.Length == 0 || m_noPlayfabIDTest)
        {
            popups.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.dataRequest_header),
                "<No data for current user since current user has not logged in to online data service, " + "Google Play" + " is required for online data>",
                LocalizationManager.GetLocalizedText(LocalizationID.generic_button_gotit));
            return;
        }
        popups.OpenCustomPopup("ID", id, LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
    }
}

/// <summary>The options menu's online side: the same online-data switch and the button into the privacy menu.</summary>
public class ZEL_OptionsMenu : Component
{
    /// <summary>The privacy button.</summary>
    public Button? m_GDPRButton;
    public SceneObject? m_GDPRButtonParent;
    /// <summary>Objects meant for one platform only; nothing shows or hides them.</summary>
    public SceneObject?[] m_onlyVisibleOnAndroid = Array.Empty<SceneObject?>();
    public Toggle? m_playfabEnabledToggle;
    public bool m_eventsSet;

    protected override void OnEnable() => OnlineDataSwitch.Enable(m_GDPRButton, m_GDPRButtonParent, m_playfabEnabledToggle, ref m_eventsSet, OpenGDPRMenu);

    /// <summary>The privacy button: the privacy menu, with the options to come back to.</summary>
    public void OpenGDPRMenu()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is null || !hub.IsAlive)
        {
            Log.Warning("ZEL_OptionsMenu | no menu hub for the privacy menu");
            return;
        }
        hub.MenuSwitch(MenuType.GDPRMenuCustom);
        hub.PreviousMenu((int)MenuType.OptionsMenu);
    }

    /// <summary>For a button: while the player is logged in to the backend, how to ask for their data, with their id.</summary>
    public void OpenGDPRInfoPopup()
    {
        var manager = ZELPlayfabManager.Instance;
        if (manager is null || !manager.IsAlive || !manager.UserEntityLoggedIn()) return;
        ZEL_MenuManager.LivePopupQueue?.OpenCustomPopup("<Info for gdpr>",
            "<If you want to request exporting or deleting your user data, send a message to the following address <notanaddressyet> and include the following id < "
                + manager.LoginModule.PlayfabUserID + " > with your request>",
            LocalizationManager.GetLocalizedText(LocalizationID.generic_button_gotit));
    }
}

/// <summary>The online-data switch both menus carry, and their way to the backend's login.</summary>
internal static class OnlineDataSwitch
{
    /// <summary>
    /// At each enable: the first time, the button's click and the switch's handler are wired; every time, the
    /// switch shows whether the online backend is allowed, without its handler running.
    /// </summary>
    public static void Enable(Button? button, SceneObject? buttonParent, Toggle? toggle, ref bool eventsSet, Action click)
    {
        bool wire = !eventsSet;
        var parent = buttonParent ?? button?.SceneObject;
        if (wire && button is not null && button.IsAlive && parent is not null && parent.IsAlive) button.OnClick.AddListener(click);
        if (toggle is not null && toggle.IsAlive)
        {
            var login = Login;
            toggle.SetIsOnWithoutNotify(login is null || !login.GDPRRestricted);
            if (wire) toggle.OnValueChanged.AddListener(Switched);
        }
        eventsSet = true;
    }

    // On: the restriction is lifted. Off: the login is restricted and the player logged out of the backend.
    private static void Switched(bool on)
    {
        var login = Login;
        if (login is null)
        {
            Log.Warning("ZEL_OptionsMenu | no backend login for the online-data switch");
            return;
        }
        if (on)
        {
            login.RevertGDPRLoginRestriction();
            return;
        }
        login.PreventLoginDueToGDPR();
        login.Logout();
    }

    public static ZELPlayfabLoginModule? Login =>
        ZELPlayfabManager.Instance is { IsAlive: true } manager ? manager.LoginModule : null;
}
