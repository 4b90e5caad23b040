/*
 * Runs the start scene in a StartWorld and checks what a player meets there: the gate, the terms
 * and age panels, quitting, and the load of the main scene. A test for a returning player fills
 * the store before StartUp, since the set-up check acts on what is stored, then moves frames and
 * reads scene, log and store. xUnit builds the class anew for each test case, so an untouched
 * store means a first run. The manager and the ads service outlive a scene change and are reached
 * through static Instance members, so the test with two starts disposes of its first world before
 * it makes the next.
 */
using Localization;
using Platform.Core;
using Throwsmith.Device;
using Throwsmith.Scenes;
using Throwsmith.Services;

namespace Game.Tests.App;

/// <summary>The start scene: the set-up check, the terms and age panels, the hand-over and the main scene's load.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly StartWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_returning_player_passes_the_gate_by_itself_half_a_second_later_and_the_main_scene_loads()
    {
        StartWorld.StoreReturningPlayer(_w.Store);
        _w.StartUp();

        // 0.5 s after the check: one frame before it the start scene still shows.
        _w.Frames(1);
        Assert.Equal(StartScene.SceneName, _w.ActiveScene);
        _w.Frames(1);

        Assert.Equal(MainScene.Name, _w.ActiveScene);
        // With an age of 30 stored the log has no such line; a run accepted without an age gets
        // one, as a later test shows.
        Assert.False(_w.Log.Contains("age gate"));
        Assert.True(_w.Log.Contains(LogLevel.Info, "Monetization system startup finished"));
        var ads = ZEL_MonetizationServices.Instance;
        Assert.True(ads is { IsAlive: true, Started: true });
        Assert.True(AnalyticsClient.IsInitialized);
        // The services survived the scene change; the start scene's panels are gone.
        Assert.True(_w.App.IsAlive);
        // Null is stricter than Shown being false, which would also hold for a panel that is still
        // there but hidden.
        Assert.Null(_w.World.FindByPath(StartScene.TosPanelPath));
    }

    [Theory]
    [InlineData("zel_acceptedTos", "missing")]
    [InlineData("zel_acceptedLbTos", "missing")]
    [InlineData("zel_acceptedLbFixTos", "0")]
    [InlineData("zel_acceptedATTTos", "2")]
    [InlineData("zel_acceptedTos", "text yes")]
    [InlineData("zel_playerAge", "missing")]
    [InlineData("zel_newLocals", "missing")]
    public void Anything_short_of_full_consent_shows_the_terms_and_age_panels(string key, string value)
    {
        // Full consent first, then one key is spoilt, so the panels can only be due to that key.
        // The rows 0 and 2 show that a flag must be exactly 1.
        StartWorld.StoreReturningPlayer(_w.Store);
        switch (value)
        {
            case "missing": _w.Store.DeleteKey(key); break;
            case "text yes": _w.Store.SetString(key, "yes"); break;
            default: _w.Store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        _w.StartUp();
        // Two seconds is four times the half second after which a full set of answers passes the
        // gate, so a wrong pass would have loaded the main scene by now.
        _w.Seconds(2f);

        Assert.True(_w.Shown(StartScene.TosPanelPath));
        Assert.True(_w.Shown(StartScene.AgePanelPath));
        Assert.Equal(StartScene.SceneName, _w.ActiveScene);
        Assert.False(_w.App.StartupHandedOver);
    }

    [Fact]
    public void A_consent_flag_stored_as_the_text_1_counts_as_consent_with_one_warning_naming_it()
    {
        StartWorld.StoreReturningPlayer(_w.Store);
        // Replaces the number 1 by the text "1". The text "yes" in the theory above has no number
        // to read and brings up the panels instead.
        _w.Store.SetString("zel_acceptedTos", "1");
        _w.StartUp();
        _w.Seconds(2f);

        Assert.Equal(MainScene.Name, _w.ActiveScene);
        // Single fails on a second line of any level that names the key, and returns the one match
        // for the checks below.
        var line = Assert.Single(_w.Log.Entries, e => e.Text.Contains("zel_acceptedTos", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("it is read as its number", line.Text);
    }

    [Fact]
    public void Accepting_stores_the_five_keys_hides_the_terms_and_hands_over_to_the_ads_service()
    {
        _w.StartUp();
        Assert.True(_w.Shown(StartScene.TosPanelPath));

        Assert.True(_w.World.Ui.Press(StartScene.AcceptButtonPath));

        // The default of -1 tells a missing key from a stored 0. The player's age is not among
        // these keys; accepting alone does not store it.
        foreach (var key in ZEL_ApplicationManager.ConsentKeys.Append(ZEL_ApplicationManager.NewLocalsKey))
            Assert.Equal(1, _w.Store.GetInt(key, -1));
        Assert.False(_w.Shown(StartScene.TosPanelPath));
        Assert.True(ZEL_MonetizationServices.Instance!.Started);
        // The load asked for between frames happens at once.
        Assert.Equal(MainScene.Name, _w.ActiveScene);
        _w.Frames(2);
        Assert.Equal(MainScene.Name, _w.ActiveScene);
        Assert.Equal(1, _w.Log.Count("Monetization system startup finished"));
    }

    [Fact]
    public void Accepting_without_touching_the_age_slider_shows_the_panels_again_at_the_next_start_and_the_ads_treat_a_child()
    {
        _w.StartUp();
        _w.World.Ui.Press(StartScene.AcceptButtonPath);
        // The missing age alone is enough to bring the panels back at the next start, although the
        // terms themselves were accepted.
        Assert.False(_w.Store.HasKey(ZEL_ApplicationManager.PlayerAgeKey));
        // The age panel closed with the start scene and re-applied the age rule.
        Assert.True(_w.Log.Contains(LogLevel.Info, "age gate ( 0 ), reset ads"));
        Assert.True(ZEL_MonetizationServices.Instance!.ChildDirected);
        Assert.False(ZEL_MonetizationServices.Instance.ConsentGranted);
        // The first world must go before the next is made, because both reach the manager through
        // the same static Instance. The class's Dispose calls this once more at the end, so
        // World.Dispose has to bear a second call.
        _w.World.Dispose();

        using var next = new StartWorld(store: _w.Store);
        next.StartUp();
        next.Seconds(1f);
        Assert.True(next.Shown(StartScene.TosPanelPath));
        Assert.True(next.Shown(StartScene.AgePanelPath));
    }

    [Fact]
    public void A_second_accept_in_the_same_run_is_ignored()
    {
        _w.StartUp();
        // Called on the manager and not through the button: the first accept loads the main scene
        // at once and takes the panel with it, while the manager lives on.
        _w.App.AcceptTosButton();
        _w.App.AcceptTosButton();
        Assert.Equal(1, _w.Log.Count("Monetization system startup finished"));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "already accepted"));
    }

    [Fact]
    public void Without_an_ads_service_the_start_up_still_reaches_the_main_scene()
    {
        _w.StartUp();
        // The service is destroyed within this call, so the accept below already finds none.
        _w.World.DestroyImmediate(ZEL_MonetizationServices.Instance!.SceneObject);
        _w.App.AcceptTosButton();
        Assert.True(_w.Log.Contains(LogLevel.Warning, "no ads service"));
        Assert.Equal(MainScene.Name, _w.ActiveScene);
    }

    [Fact]
    public void Declining_quits_with_exit_code_0_and_says_so()
    {
        _w.StartUp();
        Assert.True(_w.World.Ui.Press(StartScene.DeclineButtonPath));

        Assert.True(_w.World.QuitRequested);
        Assert.Equal(0, _w.World.QuitCode);
        Assert.True(_w.Log.Contains("the terms were declined; quitting"));
        Assert.False(_w.Store.HasKey(ZEL_ApplicationManager.AcceptedTosKey));
        Assert.Equal(StartScene.SceneName, _w.ActiveScene);
    }

    [Fact]
    public void The_back_key_in_the_start_scene_quits()
    {
        _w.StartUp();
        // The scripted key is only seen by the game when the next frame runs.
        _w.World.Input.Script.KeyPress(Platform.Input.KeyCode.Escape);
        _w.Frames(1);
        Assert.True(_w.World.QuitRequested);
        Assert.Equal(0, _w.World.QuitCode);
    }

    [Fact]
    public void The_start_up_settings_fix_the_frame_rate_the_orientation_and_the_gyroscope()
    {
        _w.StartUp();
        Assert.Equal(60, DeviceSettings.TargetFrameRate);
        Assert.True(_w.Log.Contains("App target FPS: 60"));
        Assert.Equal(ScreenOrientation.LandscapeLeft, DeviceSettings.Orientation);
        Assert.True(_w.World.Input.Gyro.Enabled);
        Assert.Equal(0.01f, _w.World.Input.Gyro.UpdateInterval);
    }

    [Fact]
    public void A_second_load_of_the_start_scene_keeps_the_first_application_manager_and_ads_service()
    {
        _w.StartUp();
        var first = _w.App;
        var ads = ZEL_MonetizationServices.Instance;
        var localization = _w.World.FindObjectOfType<LocalizationManager>();

        _w.LoadStart();
        _w.Frames(1);

        Assert.Same(first, ZEL_ApplicationManager.Instance);
        Assert.Same(ads, ZEL_MonetizationServices.Instance);
        Assert.Same(localization, _w.World.FindObjectOfType<LocalizationManager>());
        Assert.Single(_w.World.FindObjectsOfType<ZEL_ApplicationManager>(includeInactive: true));
        Assert.Single(_w.World.FindObjectsOfType<ZEL_MonetizationServices>(includeInactive: true));
        Assert.Single(_w.World.FindObjectsOfType<LocalizationManager>(includeInactive: true));
        // The event is static, so a second manager that stayed subscribed would show up here as 2.
        Assert.Equal(1, DateChangedSubscribers());

        // Only the first manager's clock runs.
        _w.Clock.Now = _w.Clock.Now.AddDays(1);
        _w.World.SetFocus(false);
        _w.Frames(1);
        Assert.Equal(1, _w.Log.Count("The date has changed!"));
    }

    [Fact]
    public void The_panels_of_a_reloaded_start_scene_reach_the_first_manager()
    {
        _w.StartUp();
        _w.LoadStart();
        _w.Frames(1);

        // The reload made new panel objects, while the surviving manager dates from the first
        // load. Running its check by hand proves that it shows the new panels.
        _w.App.InitSetupCheck();
        Assert.True(_w.Shown(StartScene.TosPanelPath));
        Assert.True(_w.Shown(StartScene.AgePanelPath));
        Assert.False(_w.Log.Contains("is missing"));

        Assert.True(_w.World.Ui.Press(StartScene.AcceptButtonPath));
        Assert.True(_w.App.StartupHandedOver);
        Assert.Equal(MainScene.Name, _w.ActiveScene);
    }

    [Fact]
    public void The_manager_hooks_the_throw_counter_into_the_day_event_and_lets_go_when_destroyed()
    {
        _w.LoadStart();
        Assert.Equal(1, DateChangedSubscribers());
        _w.World.DestroyImmediate(_w.App.SceneObject);
        Assert.Equal(0, DateChangedSubscribers());
        Assert.Null(ZEL_ApplicationManager.Instance);
    }

    private static int DateChangedSubscribers()
    {
        // A field-like event keeps its handlers in a private static field of the same name, which
        // is null without subscribers, hence the 0. Giving the event its own add and remove
        // accessors would leave no such field to find.
        var field = typeof(ZEL_ApplicationManager).GetField(nameof(ZEL_ApplicationManager.OnDateChanged),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
        return (field!.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
