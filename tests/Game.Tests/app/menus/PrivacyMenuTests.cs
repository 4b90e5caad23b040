using Localization;
using Platform.Services;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.UI;

namespace Game.Tests.App;

/// <summary>The options and privacy menus' online-data switch, the privacy button, the data-request popups and the options' other buttons.</summary>
public sealed class PrivacyMenuTests : IDisposable
{
    /// <summary>
    /// Made before the scene, which is built on it, and disposed after it.
    /// </summary>
    private readonly OnlineServices _online = new();
    private readonly HubScene _s;

    // A returning player: the game service signs in at the start and the backend login follows.
    public PrivacyMenuTests()
    {
        _s = new HubScene(online: _online);
        OnlineServices.DropDesignedLines(_s, OnlineServices.WakeUploadLines);
        // The login takes some frames; the tests below rely on it being complete.
        OnlineServices.WaitForLogin(_s);
    }

    public void Dispose()
    {
        _s.Dispose();
        _online.Dispose();
    }

    private static ZELPlayfabManager Backend => ZELPlayfabManager.Instance!;

    private Toggle Switch(string path) => _s.World.FindByPath(path)!.GetComponent<Toggle>()!;

    private const string NoIdText = "<No data for current user since current user has not logged in to online data service, Google Play is required for online data>";

    [Theory]
    [InlineData(MenuType.OptionsMenu, MenuPaths.OptionsOnlineDataToggle)]
    [InlineData(MenuType.GDPRMenuCustom, MenuPaths.PrivacyOnlineDataToggle)]
    public void The_switch_shows_the_restriction_without_firing_and_off_restricts_and_logs_out_on_lifts(MenuType menu, string path)
    {
        _s.Hub.MenuSwitch(menu);
        var toggle = Switch(path);
        // The switch reads the opposite of the restriction: on means that online data is allowed.
        Assert.True(toggle.IsOn);
        // Still logged in, so setting the switch on opening did not run its handler.
        Assert.True(Backend.UserEntityLoggedIn());

        _s.TapPath(path);
        Assert.False(toggle.IsOn);
        Assert.True(Backend.LoginModule.GDPRRestricted);
        Assert.False(Backend.UserEntityLoggedIn());

        // Shown again, the switch stands off.
        _s.Hub.MenuSwitch(MenuType.MainMenu);
        _s.Hub.MenuSwitch(menu);
        Assert.False(toggle.IsOn);

        _s.TapPath(path);
        Assert.True(toggle.IsOn);
        // The restriction is lifted at once; whether a new login follows is left open here.
        Assert.False(Backend.LoginModule.GDPRRestricted);
        _s.AssertNoWarnings();
    }

    [Fact]
    public void A_restriction_set_elsewhere_shows_in_both_menus()
    {
        // Sets the restriction without logging out, so the login still standing at the end shows
        // that neither menu's switch fired.
        Backend.LoginModule.PreventLoginDueToGDPR();
        _s.Hub.MenuSwitch(MenuType.OptionsMenu);
        Assert.False(Switch(MenuPaths.OptionsOnlineDataToggle).IsOn);
        _s.Hub.MenuSwitch(MenuType.GDPRMenuCustom);
        Assert.False(Switch(MenuPaths.PrivacyOnlineDataToggle).IsOn);
        // Showing the switch logs nobody out.
        Assert.True(Backend.UserEntityLoggedIn());
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_menu_and_back_returns_to_the_options_each_press_once()
    {
        _s.Hub.PreviousMenu((int)MenuType.MainMenu);
        _s.Hub.MenuSwitch(MenuType.OptionsMenu);
        // Going through the main menu empties the history, so the entries checked below come from
        // the second visit.
        _s.Hub.MenuSwitch(MenuType.MainMenu);
        _s.Hub.PreviousMenu((int)MenuType.MainMenu);
        _s.Hub.MenuSwitch(MenuType.OptionsMenu);
        _s.Press(MenuPaths.PrivacyButton);
        Assert.Equal(MenuType.GDPRMenuCustom, _s.Hub.ActiveMenu);
        // The press adds one entry for the options. A handler attached once a visit would have run
        // twice and left a third.
        Assert.Equal(new[] { MenuType.MainMenu, MenuType.OptionsMenu }, _s.Hub.BackHistory);
        _s.Hub.ProcessBackButton();
        Assert.Equal(MenuType.OptionsMenu, _s.Hub.ActiveMenu);
    }

    [Fact]
    public void The_data_request_popup_shows_the_backend_id_once_a_press_or_why_there_is_none()
    {
        string id = Backend.LoginModule.PlayfabUserID;
        // Guards the first half of the test, which needs a real id to show.
        Assert.NotEmpty(id);
        _s.Hub.MenuSwitch(MenuType.GDPRMenuCustom);
        _s.Hub.MenuSwitch(MenuType.MainMenu);
        _s.Hub.MenuSwitch(MenuType.GDPRMenuCustom);
        _s.Press(MenuPaths.ShowIdButton);
        // Counted before the popup is taken from the queue: two visits, yet one popup a press.
        Assert.Equal(1, _s.Popups.QueuedPopupCount);
        Assert.Equal("ID", _s.NextPopup());
        Assert.Equal((id, HubScene.Text(LocalizationID.generic_button_ok)), (_s.Popups.DescriptionText!.Text, _s.Popups.ButtonText!.Text));
        _s.Press(MenuPaths.PopupButton);

        // Makes the menu act as if there were no id although the player is logged in, so the
        // explaining text can be reached in this scene.
        _s.World.FindByPath(MenuPaths.GDPRMenu)!.GetComponent<ZEL_GDPRMenu>()!.m_noPlayfabIDTest = true;
        _s.Press(MenuPaths.ShowIdButton);
        Assert.Equal(HubScene.Text(LocalizationID.dataRequest_header), _s.NextPopup());
        Assert.Equal((NoIdText, HubScene.Text(LocalizationID.generic_button_gotit)), (_s.Popups.DescriptionText!.Text, _s.Popups.ButtonText!.Text));
    }

    [Fact]
    public void The_options_data_request_popup_comes_only_while_logged_in()
    {
        var options = _s.World.FindByPath(MenuPaths.OptionsMenu)!.GetComponent<ZEL_OptionsMenu>()!;
        // Called on the component directly, with the menu not opened first.
        options.OpenGDPRInfoPopup();
        Assert.Equal("<Info for gdpr>", _s.NextPopup());
        Assert.Equal("<If you want to request exporting or deleting your user data, send a message to the following address <notanaddressyet> and include the following id < "
            + Backend.LoginModule.PlayfabUserID + " > with your request>", _s.Popups.DescriptionText!.Text);
        Assert.Equal(HubScene.Text(LocalizationID.generic_button_gotit), _s.Popups.ButtonText!.Text);
        _s.Press(MenuPaths.PopupButton);

        // Without a login there is no popup at all, unlike the privacy menu, which explains why it
        // has no id.
        Backend.LoginModule.Logout();
        options.OpenGDPRInfoPopup();
        Assert.Null(_s.NextPopup(30));
    }

    [Fact]
    public void The_options_link_about_and_tutorial_buttons_reach_the_browser_the_popups_and_the_tutorial()
    {
        _s.Hub.MenuSwitch(MenuType.OptionsMenu);
        _s.Press(MenuPaths.LinkButton);
        Assert.Equal(new[] { MainSceneMenus.WebsiteUrl }, ((StandInBrowser)_s.World.Browser).OpenedUrls);

        _s.Press(MenuPaths.AboutButton);
        Assert.Equal(HubScene.Text(LocalizationID.options_about_heading), _s.NextPopup());
        _s.Press(MenuPaths.PopupButton);
        _s.Press(MenuPaths.ResetTutorialsButton);
        Assert.Equal(HubScene.Text(LocalizationID.options_tutorials_infopopup_heading), _s.NextPopup());
        _s.Press(MenuPaths.PopupButton);

        _s.Press(MenuPaths.ReplayTutorialButton);
        // Replaying the tutorial leaves the options for the main menu and raises its popup there.
        Assert.Equal(MenuType.MainMenu, _s.Hub.ActiveMenu);
        Assert.Equal(HubScene.Text(LocalizationID.infopopup_ukemitutorial_resetheading), _s.NextPopup());
    }
}

/// <summary>The privacy menu of a player whom the backend never logged in: no id to show.</summary>
public sealed class PrivacyMenuWithoutLoginTests
{
    [Fact]
    public void Without_a_backend_id_the_data_request_popup_says_why()
    {
        using var online = new OnlineServices();
        // The backend login follows the game service's sign-in, so an answer that never comes
        // keeps it from starting. It has to be set before the scene, which signs in as it starts.
        online.GameService.NextAnswer = SignInAnswer.NeverAnswers;
        using var s = new HubScene(online: online);
        // The id is empty rather than null before a login.
        Assert.Empty(ZELPlayfabManager.Instance!.LoginModule.PlayfabUserID);
        s.Hub.MenuSwitch(MenuType.GDPRMenuCustom);
        s.Press(MenuPaths.ShowIdButton);
        Assert.Equal(HubScene.Text(LocalizationID.dataRequest_header), s.NextPopup());
        Assert.Equal("<No data for current user since current user has not logged in to online data service, Google Play is required for online data>",
            s.Popups.DescriptionText!.Text);
    }
}
