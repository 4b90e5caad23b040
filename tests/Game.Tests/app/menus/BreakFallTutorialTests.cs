/*
 * Plays the break-fall tutorial from the first popup to the main menu, and checks its replay and
 * how a returning player passes it by. TutorialScene starts the game with the guides on or off and
 * with the tutorial finished or not; its NextPopup, ClosePopup and PlayFall then act as the
 * player. The falls are the sequences 90 to 93, played in that order. Progress is held in the
 * hub's onBoardingPhase, which a step handler moves on, and in a stored key that is 1 once the
 * tutorial is finished.
 */
using Localization;
using ZEL_Games;

namespace Game.Tests.App;

public sealed class BreakFallTutorialTests
{
    private static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    [Fact]
    public void A_new_player_is_led_through_the_four_falls_with_three_popups_to_the_main_menu()
    {
        using var t = new TutorialScene();
        // The welcome popup's close advances nothing: the first tutorial popup waits, no fall is selected.
        Assert.Equal(2, t.Hub.onBoardingPhase);
        Assert.Equal(SequenceNumbers.None, t.Runner.CurrentSequenceNumber);
        Assert.Equal(Text(LocalizationID.infopopup_ukemitutorial_01_heading), t.NextPopup());
        Assert.Equal(Text(LocalizationID.generic_button_gotit), t.Popups.ButtonText!.Text);
        t.ClosePopup();

        // The forward fall: at once, without a countdown, the camera at its fixed angle; nothing to leave it by.
        t.Frames(1);
        Assert.Equal((90, GameMode.PracticeThrow), (t.Runner.CurrentSequenceNumber, t.Runner.CurrentGameMode));
        Assert.Equal(270, t.CameraAngle);
        // The low count is what shows that no countdown ran between the popup's closing and the
        // first marker.
        Assert.True(t.RunUntil(() => StepSwipe.IsWaitingForSwipe, "the first marker") <= 3);
        Assert.False(t.Shown(t.Hub.BackButton) || t.Shown(t.Hub.RepeatButtonObject));
        t.PlayFall(90);
        // Taken right after the fall, as the start of the one-second wait measured below.
        double ended = t.World.Time.Time;

        // One second after the fall the second popup, then the backward fall with the camera turned again.
        Assert.Equal(Text(LocalizationID.infopopup_ukemitutorial_02_heading), t.NextPopup());
        // NextPopup lets the game run until a popup opens, so the clock has moved on by the wait.
        // The range leaves 0.2 seconds for whole frames.
        Assert.InRange(t.World.Time.Time - ended, 1.0, 1.2);
        t.ClosePopup();
        t.Frames(1);
        Assert.Equal(270, t.CameraAngle);
        t.PlayFall(91);

        // The side falls follow each other without a popup, the camera as the demonstration set it.
        t.RunUntil(() => t.Runner.CurrentSequenceNumber == 92, "the left fall");
        // The queue is checked as well as the open popup, since one that is waiting its turn would
        // appear later.
        Assert.False(t.Popups.IsPopupOpen || t.Popups.QueuedPopupCount > 0);
        Assert.Equal(0, t.CameraAngle);
        Assert.False(t.Shown(t.Hub.BackButton) || t.Shown(t.Hub.RepeatButtonObject));
        t.PlayFall(92);
        t.PlayFall(93);
        Assert.False(t.Shown(t.Hub.BackButton) || t.Shown(t.Hub.RepeatButtonObject));

        Assert.Equal(Text(LocalizationID.infopopup_ukemitutorial_03_heading), t.NextPopup());
        // The sign-in is held back until the last popup is closed. The count is 0 here and exactly
        // 1 below, so it runs neither early nor twice.
        Assert.Equal(0, t.GameService.Calls.Count(c => c == "InitializeAndSignIn"));
        t.ClosePopup();
        t.Frames(1);

        // The end: the main menu with its first-time popup, the key stored, the guides off, the service signed in.
        Assert.Equal(MenuType.MainMenu, t.Hub.ActiveMenu);
        Assert.Equal(SequenceNumbers.None, t.Runner.CurrentSequenceNumber);
        Assert.Equal(1, t.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey));
        Assert.False(ZEL_MenuManager.UkemiTutorialGuidesEnabled);
        // The phase is back at its starting value and no step handler is left, so later throw
        // selections cannot move the tutorial on.
        Assert.Equal((1, 0), (t.Hub.onBoardingPhase, t.StepHandlers));
        Assert.Equal((0f, 0f), (t.Runner.ukemiTimeOffSet, Timer.ukemiCountdownOffset));
        Assert.Equal(1, t.GameService.Calls.Count(c => c == "InitializeAndSignIn"));
        Assert.Equal(Text(LocalizationID.infopopup_mainmenu_firsttime_heading), t.NextPopup());
        t.ClosePopup();
        t.RunUntil(() => t.GameService.HasLocalUser, "the sign-in's answer");

        // Afterwards a practice shows "again" at its start.
        t.Hub.SelectMove(1);
        t.Hub.SwitchGameMode((int)GameMode.PracticeThrow);
        // The tutorial keeps the again button hidden during its falls; this shows that the hiding
        // ended with it.
        t.RunUntil(() => t.Shown(t.Hub.RepeatButtonObject), "the again button at the practice's start");
        t.AssertNoWarnings();
    }

    [Fact]
    public void With_the_guides_off_the_falls_run_without_popups_and_end_in_the_main_menu()
    {
        using var t = new TutorialScene(guides: false);
        foreach (int fall in new[] { 90, 91, 92, 93 }) t.PlayFall(fall);
        t.RunUntil(() => t.Hub.ActiveMenu == MenuType.MainMenu, "the main menu");
        // FramesUntil gives -1 when the condition does not come true in the given number of
        // frames, so this means no popup in 120 frames.
        Assert.Equal(-1, t.FramesUntil(() => t.Popups.IsPopupOpen, 120));
        Assert.Equal(1, t.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey));
        t.AssertNoWarnings();
    }

    [Fact]
    public void A_returning_player_skips_the_tutorial_and_the_game_service_signs_in_at_once()
    {
        using var t = new TutorialScene(returning: true);
        Assert.Equal(0, t.StepHandlers);
        Assert.Equal(1, t.GameService.Calls.Count(c => c == "InitializeAndSignIn"));
        Assert.True(t.GameService.HasLocalUser);
        Assert.Equal(-1, t.FramesUntil(() => t.Popups.IsPopupOpen, 120));

        // A selection signals nothing any more.
        t.Hub.SelectMove(1);
        // Selecting a throw sends the signal that drives the tutorial, but with no handler
        // attached the phase stays at 1.
        Assert.Equal(1, t.Hub.onBoardingPhase);
        Assert.Equal(1, t.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey));
        t.AssertNoWarnings();
    }

    [Fact]
    public void A_replay_pressed_twice_with_the_guides_off_runs_the_four_falls_once_each_without_popups()
    {
        using var t = new TutorialScene(returning: true, guides: false);
        t.Hub.replayUkemiTutorial();
        t.Hub.replayUkemiTutorial();
        // A second handler would move the phase on twice per signal, and falls would be skipped.
        // The second press must therefore not add one.
        Assert.Equal(1, t.StepHandlers);
        // The default of -1 tells a stored 0 from a missing key: the replay has to write the 0,
        // not merely leave the key out.
        Assert.Equal(0, t.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey, -1));

        // Each signal runs one phase: the falls come in order, none skipped.
        foreach (int fall in new[] { 90, 91, 92, 93 }) t.PlayFall(fall);
        t.RunUntil(() => t.Hub.ActiveMenu == MenuType.MainMenu && t.StepHandlers == 0, "the tutorial's end");
        Assert.Equal(-1, t.FramesUntil(() => t.Popups.IsPopupOpen, 120));
        Assert.Equal(1, t.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey));
        t.AssertNoWarnings();
    }

    [Fact]
    public void A_replay_with_the_guides_on_starts_when_its_popup_is_closed()
    {
        using var t = new TutorialScene(returning: true);
        // The replay is started from the options menu, so that the switch to the main menu is the
        // replay's own doing.
        t.Hub.MenuSwitch(MenuType.OptionsMenu);
        t.Hub.replayUkemiTutorial();
        Assert.Equal(MenuType.MainMenu, t.Hub.ActiveMenu);
        Assert.Equal(Text(LocalizationID.infopopup_ukemitutorial_resetheading), t.NextPopup());
        Assert.Equal(Text(LocalizationID.generic_button_ok), t.Popups.ButtonText!.Text);
        // While the replay's popup is open the phase has not moved. Closing it is what brings up
        // the first tutorial popup.
        Assert.Equal(1, t.Hub.onBoardingPhase);
        t.ClosePopup();
        Assert.Equal(Text(LocalizationID.infopopup_ukemitutorial_01_heading), t.NextPopup());
        t.ClosePopup();
        t.PlayFall(90);
    }

    [Fact]
    public void A_phase_beyond_the_last_is_logged_and_nothing_else_happens()
    {
        using var t = new TutorialScene(returning: true, guides: false);
        // The key goes back to 0, as a replay leaves it, so that the tutorial counts as
        // unfinished.
        t.World.Settings.SetInt(ZEL_MenuManager.OnBoardingFinishedKey, 0);
        // The handler raises the phase before it acts on it: 14 becomes 15, and 15 is the number
        // in the log and the value left in the field.
        t.Hub.onBoardingPhase = 14;
        t.Hub.onBoardingProgessHandle();
        Assert.Contains(t.Log.Entries, e => e.Level == Platform.Core.LogLevel.Error && e.Text == "Unhandeled onboarding phase at 15");
        Assert.Equal(15, t.Hub.onBoardingPhase);
        Assert.Equal(SequenceNumbers.None, t.Runner.CurrentSequenceNumber);
    }
}
