/*
 * Checks the two in-game buttons of the trainer, leave and camera, from the shipped scene layout
 * through to their effect on the running throw. The tests load a TrainerScene or PracticeScene,
 * show the element that holds the buttons, press them through the UI and step the world until the
 * effect arrives. A recording menu service and a counting camera rig stand where the buttons look
 * for the real ones, which shows what was called, and for the menu also when. The press takes
 * effect in stages, so several tests assert both before and after the release has played.
 */
using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using R3;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Game.Tests.Trainer;

public class GameDisplayButtonTests
{
    private const int OsotoGari = (int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari;

    /// <summary>A menu service published after the kernel's, noting each close and which throw was current then.</summary>
    private sealed class RecordingMenuService : MenuService
    {
        public readonly List<string> Closes = new();

        /// <summary>
        /// The note is taken before the base call and includes the throw number at that moment, so
        /// a throw still current in the note proves that the menu was closed before the throw was
        /// left.
        /// </summary>
        public override void CloseMenu(string identifier, Action<SubMenu?>? callback, bool skipAnimation, bool overrideTransition)
        {
            Closes.Add($"close '{identifier}' callback={callback is not null} skip={skipAnimation} override={overrideTransition} throw={SequenceManager.instance?.CurrentSequenceNumber}");
            base.CloseMenu(identifier, callback, skipAnimation, overrideTransition);
        }
    }

    /// <summary>A camera rig that counts its returns to the game view.</summary>
    private sealed class SpyRig : CameraRotate
    {
        public int GamePositions;

        /// <summary>
        /// Only counts and does not call the base method, so the camera itself does not move.
        /// </summary>
        public override void CameraToGamePosition() => GamePositions++;
    }

    /// <summary>
    /// The element is hidden when the scene starts, so this has to come before a button is pressed.
    /// </summary>
    private static void ShowButtons(TrainerScene s) => s.Hub.CameraControlElement!.SetActive(true);

    private static LeaveGameButton LeaveButton(TrainerScene s) => s.World.FindByPath(MainSceneControls.LeaveButtonPath)!.GetComponent<LeaveGameButton>()!;

    [Fact]
    public void The_game_display_holds_the_two_buttons_hidden_in_the_camera_control_element_with_the_kernel_loaded()
    {
        using var s = new TrainerScene();
        var element = s.Hub.CameraControlElement!;
        Assert.Same(s.World.FindByPath(MenuPaths.CameraControlElement), element);
        Assert.False(element.ActiveSelf);
        Assert.NotNull(s.World.GetScene(KernelScene.Name));
        Assert.NotNull(MenuService.LiveInstance);
        ShowButtons(s);
        var leave = LeaveButton(s);
        Assert.False(leave.activateOnEnable);
        // The press tests below depend on these two settings as shipped: the button does not fire
        // when shown, and it can activate again while it is disabled.
        Assert.True(leave.overrideActivation);
        var camera = s.World.FindByPath(MainSceneControls.CameraButtonPath)!;
        Assert.NotNull(camera.GetComponent<CameraRotateButton>());
        foreach (var button in new[] { leave.SceneObject, camera })
        {
            var animator = button.GetComponent<UIAnimator>()!;
            Assert.NotNull(animator.GetAnimationSequence("ButtonDown"));
            Assert.NotNull(animator.GetAnimationSequence("ButtonUp"));
            // The ButtonAnimator has to refer to the animator on its own button, because that is
            // the one carrying the two sequences checked above.
            Assert.Same(animator, button.GetComponent<ButtonAnimator>()!.animator);
        }
        s.AssertNoWarnings();
    }

    [Fact]
    public void The_shipped_press_sequences_scale_a_button_to_nine_tenths_and_back()
    {
        using var s = new TrainerScene();
        ShowButtons(s);
        var camera = s.World.FindByPath(MainSceneControls.CameraButtonPath)!;
        var control = camera.GetComponent<CameraRotateButton>()!;
        var rect = UiRect.Of(camera);
        // The pointer enters before it presses, the order in which a real pointer reaches a
        // button.
        control.PointerEnter();
        control.PointerDown();
        s.Seconds(0.1f);
        Assert.Equal(new System.Numerics.Vector3(0.9f, 0.9f, 1f), rect.LocalScale);
        control.PointerUp();
        s.Seconds(0.05f);
        // The check falls 0.05 s into the release, where the scale may be anywhere between pressed
        // and full size. After 0.15 s it must be exactly back to 1.
        Assert.InRange(rect.LocalScale.X, 0.9f, 1f);
        s.Seconds(0.1f);
        Assert.Equal(System.Numerics.Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void Each_activation_closes_the_current_menu_then_leaves_the_throw_also_inside_the_disable_window()
    {
        using var s = new TrainerScene();
        // Created after the scene has loaded, so that it takes the place of the kernel's service
        // and receives the close calls.
        var service = s.World.CreateObject("Recording menu service").AddComponent<RecordingMenuService>();
        s.Start(OsotoGari, GameMode.DemoGuideArrows);
        ShowButtons(s);
        var leave = LeaveButton(s);
        // The time of the first click is kept because the second press is placed relative to it,
        // not to the moment the first leave arrives.
        double pressedAt = s.World.Time.RealTime;

        Assert.True(s.World.Ui.Press(MainSceneControls.LeaveButtonPath));
        s.RunUntil(() => service.Closes.Count == 1, "the first leave");
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);
        // The throw is selected again so that the second press has something to leave and its note
        // can carry the same throw number as the first.
        s.Runner.SelectSequence(OsotoGari);
        // The small tolerance keeps rounding in the summed frame times from costing an extra
        // frame.
        s.RunUntil(() => s.World.Time.RealTime >= pressedAt + 0.2 - 1e-6, "0.2 s after the first click");
        Assert.True(leave.Disabled);
        Assert.True(s.World.Ui.Press(MainSceneControls.LeaveButtonPath));
        s.RunUntil(() => service.Closes.Count == 2, "the second leave");

        Assert.All(service.Closes, c => Assert.Equal($"close '' callback=False skip=False override=False throw={OsotoGari}", c));
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);
        Assert.False(s.Runner.SequenceRunning);
    }

    [Fact]
    public void A_leave_button_that_fires_when_shown_leaves_only_while_a_throw_is_selected()
    {
        using var s = new TrainerScene();
        var service = s.World.CreateObject("Recording menu service").AddComponent<RecordingMenuService>();
        var obj = s.World.CreateObject("AutoLeave", s.World.FindByPath(MenuPaths.GameDisplay)!);
        // The object is switched off before its components are added, so the button cannot be
        // enabled before activateOnEnable has been set.
        obj.SetActive(false);
        obj.AddComponent<EventTrigger>();
        obj.AddComponent<LeaveGameButton>().activateOnEnable = true;
        Assert.Null(s.Runner.currentSequenceModel);

        obj.SetActive(true);
        // With no throw selected, showing the button must not even close a menu.
        Assert.Empty(service.Closes);

        obj.SetActive(false);
        s.Start(OsotoGari, GameMode.DemoGuideArrows);
        // No frame is stepped between showing the button and the asserts, so the close and the
        // leave both happen within this call.
        obj.SetActive(true);
        Assert.Single(service.Closes);
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);
    }

    [Fact]
    public void Leaving_without_a_menu_service_still_leaves_the_throw()
    {
        using var s = new TrainerScene();
        s.Start(OsotoGari, GameMode.DemoGuideArrows);
        // Destroys the live service itself, so the button finds none when it looks for one.
        s.World.DestroyImmediate(MenuService.LiveInstance!.SceneObject);
        ShowButtons(s);
        // Calls the method directly and skips the click and its release, so the result can be
        // asserted at once.
        LeaveButton(s).LeaveGame();
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);
        Assert.True(s.Log.Contains(LogLevel.Warning, "LeaveGameButton | no menu service; the throw is left all the same"));
    }

    [Fact]
    public void The_camera_button_turns_the_camera_at_the_click_and_reports_its_activation_after_the_release()
    {
        using var s = new TrainerScene();
        var rig = s.World.CreateObject("Spy rig").AddComponent<SpyRig>();
        ShowButtons(s);
        var button = s.World.FindByPath(MainSceneControls.CameraButtonPath)!.GetComponent<CameraRotateButton>()!;
        int activations = 0;
        button.onActivate.Subscribe(_ => activations++);

        Assert.True(s.World.Ui.Press(MainSceneControls.CameraButtonPath));
        // The rig is turned within the press itself, while onActivate has not fired yet. A
        // listener that needs the moment of the click cannot rely on onActivate.
        Assert.Equal(1, rig.GamePositions);
        Assert.True(button.Disabled);
        Assert.Equal(0, activations);
        s.RunUntil(() => activations == 1, "the camera button's activation");
        // Half a second outlasts the disabled time after a click. Without the wait the second
        // press would meet a button that is still disabled.
        s.Seconds(0.5f);
        Assert.False(button.Disabled);

        // Disabling the rig, not destroying it, shows that the button passes over a rig that
        // exists but is switched off. The count stays at 1 and a warning is logged.
        rig.Enabled = false;
        Assert.True(s.World.Ui.Press(MainSceneControls.CameraButtonPath));
        Assert.Equal(1, rig.GamePositions);
        Assert.True(s.Log.Contains(LogLevel.Warning, "CameraRotateButton | no enabled camera rig; the camera stays"));
    }

    [Fact]
    public void The_leave_button_tapped_during_a_demonstration_leaves_the_throw_once_its_release_has_played()
    {
        using var s = new TrainerScene();
        s.Start(OsotoGari, GameMode.DemoGuideArrows);
        ShowButtons(s);
        s.Seconds(1f);
        Assert.True(s.World.Ui.Tap(MainSceneControls.LeaveButtonPath));
        s.StepUntilInputIdle();
        // The finger is already up, yet the throw is still current: leaving waits for the release
        // animation and not only for the input.
        Assert.Equal(OsotoGari, s.Runner.CurrentSequenceNumber);
        int frames = s.RunUntil(() => s.Runner.CurrentSequenceNumber == SequenceNumbers.None, "the leave");
        // Frames times the frame length gives the delay in seconds. The range leaves room for the
        // release animation while catching a leave that is immediate or late.
        Assert.InRange(frames * s.Dt, 0.08f, 0.2f);
        s.AssertNoWarnings();
    }

    [Fact]
    public void A_leave_during_a_repeat_series_stops_the_series_for_good()
    {
        using var p = new PracticeScene();
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.RepeatThrows);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        // The remaining steps have to be passed for the throw to count, and only a counted throw
        // puts the series at the point of starting its next one.
        p.PassRemainingSteps();
        p.RunUntil(() => p.Count("count") == 1, what: "the first throw counted");

        // The exercise clock is hidden as the hub hides it outside the timed modes: a shown clock counts down again
        // after a leave and starts the throw. What is tested here is the series' own next throw.
        p.Hub.DisableTimerElement();
        ShowButtons(p);
        Assert.True(p.World.Ui.Press(MainSceneControls.LeaveButtonPath));
        p.RunUntil(() => p.Runner.CurrentSequenceNumber == SequenceNumbers.None, "the leave");
        // Clearing the journal after the leave means that every entry found after the 8 seconds
        // was caused by the series going on.
        p.Journal.Clear();
        p.Seconds(8f);

        Assert.Empty(p.Journal);
        Assert.False(p.Runner.SequenceRunning);
    }
}
