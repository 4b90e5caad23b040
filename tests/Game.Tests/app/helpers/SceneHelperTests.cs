/*
 * Runs the main scene through TrainerScene and checks the debug panel's buttons, the test ads, the
 * marker scaler, list scrolling, popup tweens and the tatami's floor contact. A test finds objects
 * by scene path, acts through UI presses, scripted touches or direct component calls, then steps
 * frames until the effect can be read. Tests of the debug panel open its canvas first, because the
 * scene starts with it hidden. Ad tests also create a ZEL_MonetizationServices and start it before
 * an ad can become ready.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Transforms;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Game.Tests.App;

/// <summary>The main scene's small helpers and tweens as the scene places them.</summary>
public sealed class SceneHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts from its own scene
    /// and Dispose ends it.
    /// </summary>
    private readonly TrainerScene _s = new(settings: TrainerScene.ModePopupsSeen());

    public void Dispose() => _s.Dispose();

    private StandInAdClient Ads => (StandInAdClient)_s.World.Ads;

    /// <summary>
    /// The name is a path below the debug panel. A wrong one gives null, which only shows up when
    /// the caller uses the result.
    /// </summary>
    private SceneObject Debug(string name) => _s.World.FindByPath(MainSceneHelpers.DebugPanelPath + "/" + name)!;

    /// <summary>
    /// The lookup by path finds the canvas while it is still inactive.
    /// </summary>
    private void OpenDebugPanel() => _s.World.FindByPath(MainSceneHelpers.DebugCanvasName)!.SetActive(true);

    [Fact]
    public void The_debug_panel_ships_hidden_and_toggles_the_camera_s_post_processing_and_its_console()
    {
        Assert.False(_s.World.FindByPath(MainSceneHelpers.DebugCanvasName)!.ActiveSelf);
        OpenDebugPanel();
        var camera = Camera.Main!;
        Assert.True(camera.PostProcessing);
        // Press returns whether the press was taken, so a button that is missing or blocked fails
        // here and not at the state check after it.
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/PostProcessingButton"));
        Assert.False(camera.PostProcessing);
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/PostProcessingButton"));
        Assert.True(camera.PostProcessing);

        var console = Debug("ConsolePanel");
        Assert.False(console.ActiveSelf);
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/ConsoleButton"));
        Assert.True(console.ActiveSelf);
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/ConsoleButton"));
        Assert.False(console.ActiveSelf);
        _s.AssertNoWarnings();
    }

    /// <summary>
    /// Walks through three states in order: no ad ready, an ad ready but ads switched off, and an
    /// ad ready with ads enabled. Only the last may raise the shown count.
    /// </summary>
    [Fact]
    public void The_test_interstitial_shows_only_when_one_is_ready_and_ads_are_enabled()
    {
        OpenDebugPanel();
        var controls = _s.World.FindByPath(MainSceneHelpers.DebugPanelPath)!.GetComponent<FPS_debugControls>()!;
        // No service has been started yet, so nothing is loaded and the call may only log its
        // warning.
        controls.testInterstatialAds();
        Assert.Contains(_s.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "testing interstatial ads, not ready");
        Assert.Equal(0, Ads.InterstitialsShown);

        var service = _s.World.CreateObject("MonetizationServices").AddComponent<ZEL_MonetizationServices>();
        service.UserAuthorisedStart(() => { });
        _s.RunUntil(() => Ads.IsInterstitialReady, "an interstitial", 120);
        // The interstitial is ready by now, so a count that stays at 0 can only come from the
        // switched-off flag.
        service.AreAdsEnabled = false;
        controls.testInterstatialAds();
        Assert.Equal(0, Ads.InterstitialsShown);
        // Setting the flag back does not end an ad-free period; a profile without one has ads enabled.
        TrainerScene.SceneProfile.ThrowsmithUser.LocalProfileData.AdsOffDaysLeft = "";
        controls.testInterstatialAds();
        _s.Frames(1);
        Assert.Equal(1, Ads.InterstitialsShown);
    }

    /// <summary>
    /// Plays a requested ad first, then the debug button's ad, so the payout of the one can be
    /// compared with the silence of the other.
    /// </summary>
    [Fact]
    public void The_test_rewarded_ad_shows_without_a_request_and_pays_nothing()
    {
        OpenDebugPanel();
        var service = _s.World.CreateObject("MonetizationServices").AddComponent<ZEL_MonetizationServices>();
        service.UserAuthorisedStart(() => { });
        _s.RunUntil(() => Ads.RewardedAdReady, "the rewarded ad's load", 120);
        int paid = 0;
        // The two callbacks add different amounts: a total of 1 means the first ran once and the
        // second did not run, while 100 or 101 would show the second one running.
        service.RequestRewardAd(() => paid++, () => paid += 100);
        _s.RunUntil(() => Ads.DeliveredOutcomes.Count == 1, "the requested ad's end");
        Assert.Equal(1, paid);

        // The client loads the next ad by itself.
        _s.RunUntil(() => Ads.RewardedAdReady, "the next rewarded ad's load", 120);
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/RewardedButton"));
        _s.RunUntil(() => Ads.DeliveredOutcomes.Count == 2, "the test ad's end");
        // The test ad has ended as well, but the callbacks of the earlier request are not used
        // again, so the total stays 1.
        Assert.Equal(1, paid);
        Assert.Contains(_s.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no request in flight", StringComparison.Ordinal));

        // With readiness taken away, the button must stop at its own warning without calling the
        // client.
        Ads.RewardedAdReady = false;
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/RewardedButton"));
        Assert.Contains(_s.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "testing reward ads, not ready");
        // Two calls are the requested ad and the first button press; the press while not ready
        // adds none.
        Assert.Equal(2, Ads.Calls.Count(c => c == nameof(IAdClient.ShowRewardedAd)));
    }

    /// <summary>
    /// The scaler is driven through its button handlers directly, and the held state carries over
    /// from one part of the test to the next.
    /// </summary>
    [Fact]
    public void The_scaler_grows_and_shrinks_by_a_step_a_frame_within_its_limits_and_holds_with_both_buttons()
    {
        OpenDebugPanel();
        var marker = Debug("ScaledMarker");
        var size = marker.GetComponent<Size>()!;
        _s.Frames(1);
        Assert.Equal(new Vector3(100f), marker.Transform.LocalScale);

        // With both directions held the steps must cancel out, so five frames leave the scale at
        // 100.
        size.BiggerDown();
        size.SmallerDown();
        _s.Frames(5);
        Assert.Equal(100f, marker.Transform.LocalScale.X, 3);

        // The bigger button is still held from above, so growth starts now: three frames of 1.1
        // take X from 100 to 103.3.
        size.SmallerUp();
        _s.Frames(3);
        Assert.Equal(100f + 3 * 1.1f, marker.Transform.LocalScale.X, 3);
        _s.Frames(200);
        // It stops at the first step past the largest magnitude.
        Assert.InRange(marker.Transform.LocalScale.Length(), size.maxlocalScaleMagnitude, size.maxlocalScaleMagnitude + Size.Step.Length());

        // Swaps the held button. Shrinking may pass the lower limit by at most one step, mirroring
        // the upper one.
        size.BiggerUp();
        size.SmallerDown();
        _s.Frames(300);
        Assert.InRange(marker.Transform.LocalScale.Length(), size.minlocalScaleMagnitude - Size.Step.Length(), size.minlocalScaleMagnitude);
    }

    /// <summary>
    /// Uses real touches at the button's screen position, so the wiring from input to the scaler is
    /// covered, which the direct handler calls do not do.
    /// </summary>
    [Fact]
    public void The_scaler_s_buttons_report_their_press_and_release()
    {
        OpenDebugPanel();
        var size = Debug("ScaledMarker").GetComponent<Size>()!;
        var button = Debug("BiggerButton").GetComponent<UiRect>()!.ScreenCenter;
        _s.World.Input.Script.TouchDown(0, button);
        _s.Frames(2);
        Assert.True(size.isPressed);
        _s.World.Input.Script.TouchUp(0, button);
        // The release is seen only once the scripted input has been played out, so the flag is
        // read after that.
        _s.StepUntilInputIdle();
        Assert.False(size.isPressed);
    }

    [Fact]
    public void The_view_flipper_turns_its_button_half_round_and_toggles_the_menus()
    {
        OpenDebugPanel();
        var flip = Debug("ChangeViewButton");
        var menus = _s.World.FindByPath(MenuPaths.Hub)!;
        Assert.True(_s.World.Ui.Press(MainSceneHelpers.DebugPanelPath + "/ChangeViewButton"));
        // The angle to the identity rotation is measured, so the direction of the turn does not
        // matter.
        Assert.Equal(180f, Platform.Numerics.Mathf.Angle(Quaternion.Identity, flip.Transform.LocalRotation), 2);
        Assert.False(menus.ActiveSelf);
        // A second change must bring the menus back, which shows that it toggles and does not
        // merely hide.
        flip.GetComponent<changeView>()!.change();
        Assert.True(menus.ActiveSelf);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_of_throws_scrolls_the_throw_selection()
    {
        _s.Hub.MenuSwitch(MenuType.PractiseMenu);
        var list = _s.World.FindByPath(MenuPaths.SelectThrowMenu)!.GetComponent<ScrollRect>()!;
        // The list starts at its top; a finger pushing a row up shows its bottom.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        var start = _s.World.FindByPath(MenuPaths.ThrowButton(BioMecanicsThrowData.ThrowNameEnum.KoshiGuruma))!.GetComponent<UiRect>()!.ScreenCenter;
        // The swipe begins at the centre of a throw's button, so the same touch could be taken for
        // a press or for a drag.
        _s.World.Input.Script.Swipe(start, start + new Vector2(0f, 300f), 10);
        _s.StepUntilInputIdle();
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        // The menu is unchanged and no sequence runs, so the drag did not also press the throw it
        // started on.
        Assert.Equal(MenuType.PractiseMenu, _s.Hub.ActiveMenu);
        Assert.Equal(SequenceNumbers.None, _s.Runner.CurrentSequenceNumber);
    }

    [Fact]
    public void Popups_scale_in_and_pulse_their_reward_picture_and_the_again_icon_turns_half_round_when_shown()
    {
        var popups = _s.Hub.PopupManager!;
        var panel = popups.PopupScreen!.Transform.Find("Panel")!.SceneObject;
        popups.OpenCustomPopup("Reward", "", "OK", image: popups.ThrowAnalysisRewardImage);
        _s.RunUntil(() => popups.IsPopupOpen, "the popup");
        // The popup counts as open while its panel is still growing, so the scale read here must
        // lie below 1.
        Assert.InRange(panel.Transform.LocalScale.X, 0.8f, 0.999f);
        // The extra 0.05 s takes the clock past the end of the tween, after which the scale must
        // be exactly 1.
        _s.Seconds(MainSceneHelpers.PopupScaleInSeconds + 0.05f);
        Assert.Equal(1f, panel.Transform.LocalScale.X);

        var reward = popups.RewardImage!;
        // Rounding to tenths lets sampled frames hit the two ends of the pulse, 0.4 and 1, without
        // matching exact values.
        var alphas = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            _s.Frames(1);
            alphas.Add(MathF.Round(reward.Color.A, 1));
        }
        Assert.Contains(0.4f, alphas);
        Assert.Contains(1f, alphas);
        popups.Close();

        var icon = _s.Hub.RepeatButtonObject!.Transform.Find("Icon")!;
        // The button's parent menu is switched on too, as an object under an inactive parent is
        // not active in the scene.
        _s.Hub.CommonThrowMenu!.SetActive(true);
        _s.Hub.RepeatButtonObject.SetActive(true);
        _s.Seconds(MainSceneHelpers.AgainTurnSeconds + 0.05f);
        Assert.Equal(180f, Platform.Numerics.Mathf.Angle(Quaternion.Identity, icon.LocalRotation), 2);
        // Hiding the button puts the icon back to no rotation, so the next showing can start its
        // half turn afresh.
        _s.Hub.RepeatButtonObject.SetActive(false);
        Assert.Equal(0f, Platform.Numerics.Mathf.Angle(Quaternion.Identity, icon.LocalRotation), 2);
    }

    [Fact]
    public void The_tatami_carries_the_floor_contact()
    {
        Assert.NotNull(_s.World.FindByPath("Tatami")!.GetComponent<FloorContact>());
    }
}
