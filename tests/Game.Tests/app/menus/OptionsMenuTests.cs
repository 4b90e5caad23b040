/*
 * Checks that the options menu mirrors stored settings and the game service's state, and that its
 * controls change them. The dropdown test watches for side effects of merely opening the menu
 * before it makes a choice. The sign-in test steps frames by hand, because the service's answers
 * arrive later than the press.
 */
using Localization;
using Platform.Services;
using Throwsmith.Scenes;
using Throwsmith.Services;
using ZEL_Games;

namespace Game.Tests.App;

public class OptionsMenuTests
{
    [Fact]
    public void Opening_the_options_sets_both_dropdowns_without_their_handlers_and_a_choice_then_takes_effect()
    {
        var store = new Platform.Storage.MemorySettingsStore();
        // Stored before the scene is built, so that the start reads imperial units from it.
        store.SetInt(ZEL_ApplicationManager.UnitsKey, 1);
        using var s = new HubScene(settings: store);
        Assert.Equal(ZEL_UnitConversion.Imperial, s.Profile.UsedUnits);
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        int changes = 0;
        // Subscribed after the change to Russian, so what it counts comes from opening the menu.
        LocalizationManager.OnLocalizationLanguageUpdate += () => changes++;
        int designEvents = AnalyticsClient.DesignEvents.Count;

        s.Hub.MenuSwitch(MenuType.OptionsMenu);

        Assert.Equal(1, s.Hub.OptionsUnits!.Value);
        // Dropdown entries start at 0 and language ids at 1, so entry 0 is English.
        Assert.Equal((int)LanguageID.Russian - 1, s.Hub.OptionsLanguage!.Value);
        Assert.Equal(0, changes);
        Assert.Equal(designEvents, AnalyticsClient.DesignEvents.Count);

        Assert.True(s.World.Ui.Choose(MenuPaths.LanguageDropdown, 0));
        Assert.Equal(LanguageID.English, LocalizationManager.CurrentLanguage);
        Assert.Equal("Options", s.Title);
        Assert.True(s.World.Ui.Choose(MenuPaths.UnitsDropdown, 0));
        Assert.Equal(ZEL_UnitConversion.Metric, s.Profile.UsedUnits);
        // The fallback of -1 tells a missing value from a stored 0.
        Assert.Equal(0, s.World.Settings.GetInt(ZEL_ApplicationManager.UnitsKey, -1));
    }

    [Fact]
    public void The_sign_in_label_follows_each_answer_of_the_game_service_and_the_button_signs_in_or_out()
    {
        using var s = new HubScene();
        var service = (StandInGameService)s.World.GameService;
        // The key ending in signin is shown while signed in, the signout one while signed out.
        string signedIn = HubScene.Text(LocalizationID.options_googleplay_signin), signedOut = HubScene.Text(LocalizationID.options_goolgeplay_signout);
        string Label() => s.Hub.GoogleSignIn!.Text;
        // A returning player is signed in at the start; this test begins signed out.
        Assert.True(service.HasLocalUser);
        service.SignOut();
        s.Hub.MenuSwitch(MenuType.OptionsMenu);
        Assert.Equal(signedOut, Label());

        s.Press(MenuPaths.SignInButton);
        // The answer takes a frame, so the label must not change with the press.
        Assert.Equal(signedOut, Label());
        s.Frames(1);
        Assert.Equal(signedIn, Label());

        s.Press(MenuPaths.SignInButton);
        Assert.Equal(signedOut, Label());
        Assert.False(service.HasLocalUser);

        // A failed sign-in leaves the player signed out.
        service.NextAnswer = SignInAnswer.Fails;
        // A marker text, to prove that a failed answer writes the label again.
        s.Hub.GoogleSignIn!.Text = "stale";
        s.Press(MenuPaths.SignInButton);
        s.Frames(1);
        Assert.Equal(signedOut, Label());

        // A sign-in started elsewhere shows too, in the language of the moment.
        service.NextAnswer = SignInAnswer.Succeeds;
        // The delay leaves room to change the language before the answer comes.
        service.AnswerDelayFrames = 10;
        service.InitializeAndSignIn();
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        Assert.Equal(HubScene.Text(LocalizationID.options_goolgeplay_signout), Label());
        s.Frames(10);
        Assert.Equal(HubScene.Text(LocalizationID.options_googleplay_signin), Label());
        // The first call is the scene's start and the second this test's own sign-out.
        Assert.Equal(new[] { "InitializeAndSignIn", "SignOut", "SignIn", "SignOut", "SignIn", "InitializeAndSignIn" }, service.Calls);
    }
}
