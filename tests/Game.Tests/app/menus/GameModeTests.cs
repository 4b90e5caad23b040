/*
 * Checks what each game mode shows, starts and signals, from the bare set-up of the display to
 * whole series played to their end. HubScene stands for the running game: Press and TapPath act as
 * the player, RunUntil lets time pass, and Journal keeps the hub's signals in order. SetupGameMode
 * only arranges the display, SwitchGameMode enters a mode, and SelectMove picks the throw for it.
 * Several tests unlock an item or a challenge first, because what the hub offers depends on it.
 */
using Localization;
using Platform.Core;
using Platform.Numerics;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.ReactiveMode;
using static BioMecanicsThrowData;

namespace Game.Tests.App;

public class GameModeTests
{
    /// <summary>The game display's parts and the menus a mode set-up shows or hides.</summary>
    private static readonly string[] Parts =
    {
        MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.PractiseMenu, MenuPaths.LearnButton, MenuPaths.PractiseButton,
        MenuPaths.ShareElements, MenuPaths.BioMechHud, MenuPaths.AgainButton, MenuPaths.TimerText, MenuPaths.SeriesCounter, MenuPaths.Slider,
        MenuPaths.CommonThrowMenu, MenuPaths.Background,
    };

    /// <summary>
    /// The mode, whether the throw analysis is owned and the biomechanics view offered, and the parts shown
    /// after the set-up (learn and practise stand shown in the demonstration's panel, which starts hidden). A mode
    /// that plays takes the menus' backdrop away; a repeat series waits in the throw selection for its throw, on it.
    /// </summary>
    public static TheoryData<int, bool, bool, string[]> SetUps => new()
    {
        { (int)GameMode.DemoHalfSpeed, false, false, new[] { MenuPaths.CameraControlElement, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.DemoFullSpeed, true, true, new[] { MenuPaths.CameraControlElement, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.DemoGuideArrows, false, false, new[] { MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.PractiseMenu, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.DemoGuideArrows, true, false, new[] { MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.PractiseMenu, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.DemoGuideArrows, false, true, new[] { MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.PractiseMenu, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.DemoGuideArrows, true, true, new[] { MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.PractiseMenu, MenuPaths.ShareElements, MenuPaths.BioMechHud, MenuPaths.AgainButton } },
        { (int)GameMode.PracticeThrow, true, true, new[] { MenuPaths.TimerText, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.StepByStep, false, false, new[] { MenuPaths.CameraControlElement, MenuPaths.Slider, MenuPaths.HideUiToggle, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { (int)GameMode.RepeatThrows, true, true, new[] { MenuPaths.SeriesCounter, MenuPaths.LearnButton, MenuPaths.PractiseButton, MenuPaths.Background } },
        { (int)GameMode.RandomThrows, false, false, new[] { MenuPaths.TimerText, MenuPaths.SeriesCounter, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        // The reactive exercise shows the clock itself.
        { (int)GameMode.ReactiveModeMVP, false, false, new[] { MenuPaths.AgainButton, MenuPaths.CommonThrowMenu, MenuPaths.TimerText, MenuPaths.LearnButton, MenuPaths.PractiseButton } },
        { 7, true, true, new[] { MenuPaths.LearnButton, MenuPaths.PractiseButton, MenuPaths.Background } },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void A_mode_set_up_hides_the_game_display_shows_the_modes_parts_and_tells_the_mode(int mode, bool owned, bool offered, string[] shown)
    {
        using var s = new HubScene();
        // Owning the analysis and being offered the view are set apart, because only the two
        // together bring up the biomechanics parts. In DemoGuideArrows either one alone gives the
        // same parts as neither.
        if (owned) s.Profile.ThrowsmithUser.LocalUnlockData.UnlockItem(ItemID.ThrowAnalytics);
        s.Hub.BioMecanicsAvailible = offered;
        // What an earlier mode left shown goes.
        foreach (var part in new[] { MenuPaths.TimerText, MenuPaths.SeriesCounter, MenuPaths.Slider, MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.BioMechHud, MenuPaths.ShareElements })
            s.World.FindByPath(part)!.SetActive(true);
        // The backdrop has to be up beforehand; otherwise its absence after the set-up would not
        // show that the mode took it away.
        Assert.True(s.ActiveSelf(MenuPaths.Background));
        s.Journal.Clear();

        s.Hub.SetupGameMode(mode);

        // Sorting makes the order in the data irrelevant, and comparing whole sets also catches a
        // part that is shown but not listed. ActiveSelf reads a part's own flag, which is why the
        // learn button counts as shown in rows whose PractiseMenu is hidden.
        Assert.Equal(shown.Order(StringComparer.Ordinal), Parts.Where(s.ActiveSelf).Order(StringComparer.Ordinal));
        Assert.Equal((GameMode)mode, s.Hub.activeGameMode);
        // The mode is told last, after the display has been arranged, so a listener that looks at
        // the display finds it ready.
        Assert.Equal("mode " + (GameMode)mode, s.Journal.Last());
        // 7 is a number the set-up has no case for. It is logged as an error, yet it is stored and
        // told like any other mode: an enum value without a name prints as its number, so the
        // journal reads "mode 7".
        if (mode == 7) Assert.True(s.Log.Contains(LogLevel.Error, "Default switch tripped, unhandeled gamemode detected: 7"));
        else Assert.False(s.Log.Errors.Any(), string.Join("\n", s.Log.Errors.Select(e => e.Text)));
    }

    [Fact]
    public void The_reactive_mode_names_its_throw_reports_its_first_visit_and_starts_the_exercise_without_the_runner()
    {
        using var s = new HubScene();
        // A single history entry, so back will lead to the main menu and not to the challenge menu
        // it names.
        s.Hub.PreviousMenu((int)MenuType.ChallengeMenu);
        s.Hub.MenuSwitch(MenuType.ReactiveMode);
        s.Hub.SwitchGameMode((int)GameMode.ReactiveModeMVP);

        Assert.False(s.ActiveSelf(MenuPaths.ReactiveModeMenu));
        Assert.Equal(HubScene.Text(LocalizationID.challenge_reactivethrow), s.LabelText(MenuPaths.ThrowName));
        Assert.True(s.Log.Contains("Setting game mode to reactive mode, we should not enable sequencemanager for this"));
        Assert.True(ZEL_ReactiveModeController.Instance!.reactiveModeActive);
        // The exercise runs under its own controller. The runner must not take over the mode, or
        // it would try to play a sequence alongside it.
        Assert.NotEqual(GameMode.ReactiveModeMVP, s.Runner.CurrentGameMode);
        // CloseAllPopups returns the headings of the popups it closed, so this checks both that
        // the first visit is explained and that nothing else popped up.
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_practice_reactivethrow_heading) }, s.CloseAllPopups());

        // A menu switch ends the exercise.
        s.TapPath(MenuPaths.BackButton);
        Assert.False(ZEL_ReactiveModeController.Instance.reactiveModeActive);
        Assert.Equal(MenuType.MainMenu, s.Hub.ActiveMenu);
    }

    [Theory]
    [InlineData("its menu and start button")]
    [InlineData("the game-mode switch alone")]
    public void The_reactive_exercise_plays_over_the_lit_scene_whichever_way_it_is_entered(string way)
    {
        using var s = new HubScene();
        // The two ways start from different menus. The first goes through the exercise's own menu
        // and start button, the second calls the switch straight from the main menu, so the
        // backdrop's removal cannot depend on that menu.
        if (way == "its menu and start button")
        {
            s.Press(MenuPaths.ChallengesButton);
            s.Hub.MenuSwitch(MenuType.ReactiveMode);
            Assert.True(s.Shown(MenuPaths.ReactiveModeMenu) && s.Shown(MenuPaths.Background));
            s.Press(MenuPaths.ReactiveStartButton);
        }
        else
        {
            Assert.True(s.Shown(MenuPaths.MainMenu) && s.Shown(MenuPaths.Background));
            s.Hub.SwitchGameMode((int)GameMode.ReactiveModeMVP);
        }
        s.CloseAllPopups();

        Assert.True(ZEL_ReactiveModeController.Instance!.reactiveModeActive);
        Assert.False(s.ActiveSelf(MenuPaths.Background));
        Assert.True(s.Shown(MenuPaths.TimerText) && s.Shown(MenuPaths.CommonThrowMenu));
        // A restart plays on; the way back to a menu brings the backdrop back.
        s.Press(MenuPaths.AgainButton);
        // The restart sets the mode up again, and the backdrop must not come back with it, as it
        // would cover the scene in the middle of the exercise.
        Assert.False(s.ActiveSelf(MenuPaths.Background));
        s.Hub.ProcessBackButton();
        Assert.True(s.Shown(MenuPaths.Background));
        Assert.False(ZEL_ReactiveModeController.Instance.reactiveModeActive);
    }

    /// <summary>Ways from the main menu to a play screen, as a player goes, and whether the series counter shows there.</summary>
    public static TheoryData<string, bool> CounterScreens => new()
    {
        { "the demonstration", false },
        { "learn", false },
        { "a practice throw under way", false },
        { "the end of a practice throw", false },
        { "the reactive exercise", false },
        { "a repeat series under way", true },
        { "the end of a repeat series", true },
        { "the start of a random series", true },
        { "a random series under way", true },
        { "the end of a random series", true },
        { "a practice throw after a random series", false },
    };

    [Theory]
    [MemberData(nameof(CounterScreens))]
    public void The_series_counter_shows_while_a_series_is_under_way_and_at_its_end_and_nowhere_else_in_play(string screen, bool shown)
    {
        using var s = new HubScene();
        // The challenges are unlocked up front for every case, since the paths below go through
        // their buttons.
        s.Progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.UnlockRepeatThrow);
        s.Progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.UnlockRandomThrows);
        s.Progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.UnlockReactiveThrows);
        var counter = s.World.FindObjectOfType<MoveCounter>(true)!;
        // Makes sure that the counter found by type is the very object that the set-up tests know
        // by its path, so that both speak of the same part.
        Assert.Equal(s.World.FindByPath(MenuPaths.SeriesCounter), counter.SceneObject);

        switch (screen)
        {
            case "the demonstration":
                s.OpenDemonstration(ThrowNameEnum.OsotoGari);
                break;
            case "learn":
                s.OpenDemonstration(ThrowNameEnum.OsotoGari);
                s.Press(MenuPaths.LearnButton);
                // The slider belongs to the step-by-step mode, so its presence shows that the
                // learn button really led there before the counter is checked.
                Assert.True(s.Shown(MenuPaths.Slider));
                break;
            case "a practice throw under way":
                s.OpenDemonstration(ThrowNameEnum.OsotoGari);
                s.Press(MenuPaths.PractiseButton);
                s.RunUntil(() => s.Runner.SequenceRunning, "the countdown's end");
                break;
            case "the end of a practice throw":
                s.PractiseOnce(ThrowNameEnum.OsotoGari);
                break;
            case "the reactive exercise":
                s.Press(MenuPaths.ChallengesButton);
                s.CloseAllPopups();
                s.Press(MenuPaths.ReactiveButton);
                s.Press(MenuPaths.ReactiveStartButton);
                s.CloseAllPopups();
                Assert.True(ZEL_ReactiveModeController.Instance!.reactiveModeActive);
                break;
            case "a repeat series under way":
            case "the end of a repeat series":
                s.Press(MenuPaths.ChallengesButton);
                s.CloseAllPopups();
                s.Press(MenuPaths.RepeatSeriesButton);
                s.Press(MenuPaths.ThrowButton(ThrowNameEnum.OsotoGari));
                s.CloseAllPopups();
                // Six throws are the full length of a repeat series, so the end case plays it out;
                // the other case stops after one counted throw, with the series still going.
                PlaySeries(s, screen.StartsWith("the end", StringComparison.Ordinal) ? 6 : 1);
                break;
            case "the start of a random series":
            case "a random series under way":
            case "the end of a random series":
            case "a practice throw after a random series":
                s.Press(MenuPaths.ChallengesButton);
                s.CloseAllPopups();
                s.Press(MenuPaths.RandomSeriesButton);
                s.CloseAllPopups();
                // With 0 no throw is played, so the counter is checked before the first one. The
                // last arm covers both remaining cases: the practice afterwards also needs all ten
                // throws of the series behind it.
                PlaySeries(s, screen switch { "the start of a random series" => 0, "a random series under way" => 1, _ => 10 });
                if (screen == "a practice throw after a random series")
                {
                    // The series' level-up popup leads to the throw selection; the player goes home and practises.
                    s.CloseAllPopups();
                    s.Hub.MenuSwitch(MenuType.MainMenu);
                    s.PractiseOnce(ThrowNameEnum.OsotoGari);
                }
                break;
        }

        // The clock shows in every timed screen, so what the counter's own set-up decides is what the player sees.
        Assert.Equal(screen is not ("the demonstration" or "learn"), s.Shown(MenuPaths.TimerText));
        Assert.Equal(shown, counter.SceneObject.ActiveInHierarchy);
        // The count stands against the series' own length: six throws of a repeat series, ten of a random one.
        if (shown) Assert.Equal($"{s.Runner.MoveCounter}/{s.Runner.moveLimit}", counter.counterText!.Text);
        s.AssertNoErrors();
    }

    // Plays the series' throws until the given number is counted; at the series' length, on to its end screen.
    private static void PlaySeries(HubScene s, int throws)
    {
        for (int n = 1; n <= throws; n++)
        {
            // Waiting for step 0 of a running sequence makes sure that a new throw has begun;
            // otherwise the steps of the throw before it could be taken for this one's.
            s.RunUntil(() => s.Runner.SequenceRunning && s.Runner._currentStep == 0, $"throw {n}");
            s.PassRemainingSteps();
            // The finished timer ends the wait as well, so that the last throw does not hang here
            // if the series closes in the same stretch.
            s.RunUntil(() => s.Runner.MoveCounter == n || s.Timer.finnished, $"throw {n} counted");
        }
        // The limit is the series' own, 6 or 10. A smaller number of throws, 0 included, leaves
        // the series where it stands.
        if (throws == s.Runner.moveLimit) s.RunUntil(() => s.Timer.finnished, "the end of the series");
    }

    [Fact]
    public void Selecting_a_throw_starts_its_demonstration_tells_the_selection_then_the_mode_then_signals_the_next_step()
    {
        using var s = new HubScene();
        s.Press(MenuPaths.PracticeButton);
        s.Press(MenuPaths.ThrowsButton);
        // Cleared after the two menu presses, so that the journal holds only what choosing the
        // throw sends.
        s.Journal.Clear();
        s.Press(MenuPaths.ThrowButton(ThrowNameEnum.OsotoGari));

        // The mode is told twice, once before the selection and once after it. Listeners thus hear
        // of the throw between two equal mode signals, and the next-step signal, which moves the
        // tutorial on, comes last.
        Assert.Equal(new[] { "mode DemoGuideArrows", "selected 1", "mode DemoGuideArrows", "next step" }, s.Journal);
        Assert.True(s.Log.Contains(LogLevel.Info, "moveSequence: 1"));
        // The history holds the menus passed through, oldest first. The throw selection is in it
        // too, so back from the demonstration returns there.
        Assert.Equal(new[] { MenuType.MainMenu, MenuType.SelectPractiseMenu, MenuType.SelectThrowMenu }, s.Hub.BackHistory);
        Assert.Equal(GameMode.DemoGuideArrows, s.Runner.CurrentGameMode);
        Assert.True(s.Runner.SequenceRunning);
        Assert.Equal(HubScene.Text(LocalizationID.throwname_osotogari), s.LabelText(MenuPaths.ThrowName));
        Assert.True(s.Shown(MenuPaths.PractiseMenu) && s.Shown(MenuPaths.CommonThrowMenu) && s.Shown(MenuPaths.BackButton));
        Assert.False(s.Shown(MenuPaths.Background) || s.Shown(MenuPaths.MenuTitle) || s.Shown(MenuPaths.SelectThrowMenu));
        // The first throw selected shows the demonstration's guide, once.
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_throwdemonstration_heading) }, s.CloseAllPopups());
    }

    [Fact]
    public void A_break_fall_reports_no_first_practice_and_in_a_random_series_turns_into_its_demonstration_without_a_history_entry()
    {
        using var s = new HubScene();
        // The random series is only set up, not started, so that the fall is chosen while that
        // mode is active.
        s.Hub.SetupGameMode((int)GameMode.RandomThrows);
        s.Hub.SelectMove((int)ThrowNameEnum.UkemiLeft);

        // Hub and runner must agree on the new mode. If the hub alone changed, the fall would
        // still be played as a throw of the series.
        Assert.Equal(GameMode.DemoGuideArrows, s.Hub.activeGameMode);
        Assert.Equal(GameMode.DemoGuideArrows, s.Runner.CurrentGameMode);
        Assert.Equal((int)ThrowNameEnum.UkemiLeft, s.Runner.CurrentSequenceNumber);
        Assert.True(s.Shown(MenuPaths.PractiseMenu));
        // An ordinary selection from the menu leaves the throw selection in the history; the fall
        // chosen here leaves nothing.
        Assert.Empty(s.Hub.BackHistory);
        Assert.DoesNotContain((int)ZEL_OnboardingStateEnum.FirstTimePractice, s.Progression.UnlockedOnboardingItems);
        Assert.Empty(s.CloseAllPopups());
    }

    /// <summary>
    /// 89 and 94 lie just outside the falls 90 to 93, so a bound that is off by one would let them
    /// through. 14 and -2 are further numbers under which nothing is registered.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(89)]
    [InlineData(94)]
    [InlineData(-2)]
    public void A_number_that_is_no_registered_throw_or_fall_is_logged_and_changes_nothing(int number)
    {
        using var s = new HubScene();
        // Starting from the challenge menu makes an unwanted change of menu visible at the end of
        // the test.
        s.Hub.MenuSwitch(MenuType.ChallengeMenu);
        s.Journal.Clear();
        s.Hub.SelectMove(number);
        Assert.True(s.Log.Contains(LogLevel.Error, $"SelectMove({number}): no throw or fall of that number is registered; nothing changed"));
        Assert.Empty(s.Journal);
        Assert.Empty(s.Hub.BackHistory);
        Assert.True(s.Shown(MenuPaths.ChallengeMenu));
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);
    }

    [Fact]
    public void A_repeat_series_chosen_from_the_throw_selection_plays_the_picked_throw_six_times()
    {
        using var s = new HubScene();
        // Collects the number of each throw as it is recorded, so that the test sees which throw
        // was counted and not only how many.
        var counted = new List<int>();
        ZEL_ThrowTracker.OnThrowRecorded += counted.Add;
        s.Progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.UnlockRepeatThrow);
        s.Press(MenuPaths.ChallengesButton);
        s.CloseAllPopups();
        s.Press(MenuPaths.RepeatSeriesButton);
        // The mode is already set while the player is still choosing. The throw picked next is
        // therefore taken as the series' throw instead of opening its demonstration.
        Assert.Equal(GameMode.RepeatThrows, s.Hub.activeGameMode);
        Assert.True(s.Shown(MenuPaths.SelectThrowMenu));
        s.Press(MenuPaths.ThrowButton(ThrowNameEnum.MoroteSeoiNage));
        s.CloseAllPopups();
        Assert.True(s.Shown(MenuPaths.TimerText));

        for (int n = 1; n <= 6; n++)
        {
            s.RunUntil(() => s.Runner.SequenceRunning && s.Runner._currentStep == 0, $"throw {n}");
            s.PassRemainingSteps();
        }
        s.RunUntil(() => s.Timer.finnished, "the end of the series");
        // Six equal numbers: the series repeats the picked throw and records each repeat exactly
        // once.
        Assert.Equal(Enumerable.Repeat((int)ThrowNameEnum.MoroteSeoiNage, 6), counted);
        Assert.Equal(6, ZEL_ThrowTracker.GetTotalThrowsToday());
        // The hub's CountThrows stands at 1 although six throws were recorded, so it must not be
        // read as the number of throws performed in a series.
        Assert.Equal(1, s.Hub.CountThrows);
        Assert.Equal(new[] { MenuType.MainMenu, MenuType.ChallengeMenu, MenuType.SelectThrowMenu }, s.Hub.BackHistory);
        Assert.Equal(HubScene.Text(LocalizationID.repeatthrow_repeats) + " 6/6", s.LabelText(MenuPaths.RepeatCounter));
    }

    [Fact]
    public void After_a_practice_with_the_throw_analysis_owned_back_offers_the_biomechanics_view_and_again_practises_again()
    {
        using var s = new HubScene();
        // The item has to be owned before the practice, because the view becomes available through
        // a practice finished with it.
        s.Profile.ThrowsmithUser.LocalUnlockData.UnlockItem(ItemID.ThrowAnalytics);
        s.PractiseOnce(ThrowNameEnum.OsotoGari);
        Assert.True(s.Hub.BioMecanicsAvailible);
        Assert.Equal(1, s.Hub.CountThrows);
        Assert.False(s.Log.Contains(TrainerScene.NoBiomechanicsLine));

        s.Press(MenuPaths.BackButton);
        foreach (var part in new[] { MenuPaths.BioMechHud, MenuPaths.ShareElements, MenuPaths.AgainButton })
            Assert.True(s.Shown(part), part);
        // Back from this practice opens the biomechanics view in place of the ordinary
        // demonstration panel, so learn and practise must be gone.
        Assert.False(s.Shown(MenuPaths.LearnButton) || s.Shown(MenuPaths.PractiseButton));

        s.Press(MenuPaths.AgainButton);
        // From the view, again starts a new practice with its countdown; it does not show the view
        // a second time.
        Assert.Equal(GameMode.PracticeThrow, s.Hub.activeGameMode);
        Assert.Equal(GameMode.PracticeThrow, s.Runner.CurrentGameMode);
        Assert.True(s.Shown(MenuPaths.TimerText) && s.Shown(MenuPaths.Countdown));
    }

    [Fact]
    public void Without_the_throw_analysis_again_restarts_the_same_mode_and_the_view_stays_closed()
    {
        using var s = new HubScene();
        s.PractiseOnce(ThrowNameEnum.OsotoGari);
        Assert.False(s.Hub.BioMecanicsAvailible);
        // The runner notes once that there is no biomechanics view. The test above checks that the
        // same line is absent when the analysis is owned.
        Assert.Equal(1, s.Log.Count(TrainerScene.NoBiomechanicsLine));

        s.Press(MenuPaths.AgainButton);
        Assert.Equal(GameMode.PracticeThrow, s.Runner.CurrentGameMode);
        // The practice had ended, so the timer was finished. Again has to reset that flag, or the
        // new run would count as over from its start.
        Assert.False(s.Timer.finnished);
        s.Press(MenuPaths.BackButton);
        Assert.False(s.Shown(MenuPaths.BioMechHud));
        // Without the analysis, back leads to the ordinary demonstration panel with its learn
        // button.
        Assert.True(s.Shown(MenuPaths.LearnButton));
    }

    [Fact]
    public void Four_stage_marks_follow_a_four_step_throw_and_a_restart_unticks_them_and_the_demonstration_hides_them()
    {
        using var s = new HubScene();
        // The throw is unlocked so that its demonstration can be opened; it is chosen because its
        // sequence has four steps, as asserted below.
        s.Progression.UnlockMove(ThrowNameEnum.IpponSeoiNage, false, false);
        var marks = s.Hub.ThrowStages;
        bool[] Shown() => marks.Select(m => m!.SceneObject.ActiveInHierarchy).ToArray();
        // Only the first four marks are read, one for each step of this throw; the others stay
        // hidden.
        bool[] Ticked() => marks.Take(4).Select(m => m!.IsOn).ToArray();
        s.OpenDemonstration(ThrowNameEnum.IpponSeoiNage);
        Assert.All(Shown(), Assert.False);
        s.Press(MenuPaths.PractiseButton);
        s.RunUntil(() => s.Runner.SequenceRunning, "the countdown's end");
        Assert.Equal(4, s.Runner.currentSequenceModel!.SequenceSteps.Length);
        // Ten marks exist, and the expected list is true for the indexes 0 to 3 and false for 4 to
        // 9. A throw with another number of steps would show that many.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 4), Shown());
        Assert.True(s.Shown(MenuPaths.ThrowStages + "/ThrowstagesText"));
        Assert.Equal(new[] { false, false, false, false }, Ticked());

        s.PassCurrentStep();
        // A mark is ticked when its step is passed, not when it begins, so exactly one is set
        // after the first step.
        Assert.Equal(new[] { true, false, false, false }, Ticked());
        s.PassCurrentStep();
        Assert.Equal(new[] { true, true, false, false }, Ticked());

        // "Again" restarts the run.
        s.Press(MenuPaths.AgainButton);
        // The ticks are cleared but the marks stay up, since the run starts over with the same
        // throw.
        Assert.Equal(new[] { false, false, false, false }, Ticked());
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 4), Shown());

        s.Press(MenuPaths.BackButton);
        Assert.Equal(GameMode.DemoGuideArrows, s.Runner.CurrentGameMode);
        Assert.All(Shown(), Assert.False);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_wrong_swipe_image_flashes_for_half_a_second_of_real_time_in_slow_motion_or_with_the_game_stopped(bool slowMotion, float timeScale)
    {
        using var s = new HubScene();
        s.OpenDemonstration(ThrowNameEnum.OsotoGari);
        s.Hub.ToggleSlowMotion(slowMotion);
        Assert.Equal(slowMotion, s.Hub.SlowMotion);
        Assert.Equal(slowMotion ? 0.5f : 1f, s.Runner.CurrentCharAnimator!.speed);
        // A time scale of 0 stops game time. A flash timed by game time would then never end, and
        // the last check in this test would fail.
        s.World.Time.TimeScale = timeScale;
        var image = s.Hub.WrongThrowSwipe[1]!.SceneObject;
        s.Hub.FlashWrongSwipeIndicator(1);
        Assert.True(image.ActiveSelf);
        // 27 frames are still within the half second, while the 36 counted from the second flash
        // are past it.
        s.Frames(27);
        Assert.True(image.ActiveSelf);

        // A second flash of the same image runs its full time.
        s.Hub.FlashWrongSwipeIndicator(1);
        // 45 frames have now gone by since the first flash but only 18 since the second. The image
        // is still up, so the second flash restarted the time and the first one's end did not
        // switch it off.
        s.Frames(18);
        Assert.True(image.ActiveSelf);
        s.Frames(18);
        Assert.False(image.ActiveSelf);
        Assert.False(s.Hub.WrongThrowSwipe[0]!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_wrong_swipe_index_without_an_image_is_ignored(int index)
    {
        using var s = new HubScene();
        s.Hub.FlashWrongSwipeIndicator(index);
        // An index inside the array can lack an image too, so an empty slot is tried besides the
        // two indexes from the data.
        s.Hub.WrongThrowSwipe[2] = null;
        s.Hub.FlashWrongSwipeIndicator(2);
        // A few frames pass so that an error raised later, and not during the call itself, would
        // also be noticed.
        s.Frames(2);
        Assert.All(s.Hub.WrongThrowSwipe.Where(i => i is not null), i => Assert.False(i!.SceneObject.ActiveSelf));
        s.AssertNoErrors();
    }

    [Fact]
    public void The_slow_motion_tick_box_slows_the_demonstration_and_it_stays_slow_after_back_from_a_run()
    {
        using var s = new HubScene();
        s.OpenDemonstration(ThrowNameEnum.OsotoGari);
        s.TapPath(MenuPaths.SlowMotionToggle);
        Assert.True(s.Hub.SlowMotion);
        Assert.Equal(0.5f, s.Runner.CurrentCharAnimator!.speed);

        // The detour through learn starts the demonstration anew on the way back, so the speed of
        // 0.5 has to be applied again and not just left alone.
        s.Press(MenuPaths.LearnButton);
        s.Press(MenuPaths.BackButton);
        Assert.Equal(0.5f, s.Runner.CurrentCharAnimator!.speed);
        s.TapPath(MenuPaths.SlowMotionToggle);
        Assert.Equal(1f, s.Runner.CurrentCharAnimator!.speed);
    }

    [Fact]
    public void The_hide_ui_tick_box_hides_what_shows_and_brings_back_only_that()
    {
        using var s = new HubScene();
        s.OpenDemonstration(ThrowNameEnum.OsotoGari);
        var visuals = ZEL_ThrowForceVisuals.Instance!.SceneObject;
        var daily = s.World.FindByPath(MenuPaths.DailyGoalText)!;
        // This text is switched off before the interface is hidden. If showing it again simply
        // turned everything on, the text would come back as well.
        daily.SetActive(false);
        // Remembered because hiding the interface flips the setting; showing it again has to
        // restore this value, whichever it was.
        bool guides = s.Runner.ShowBlueGuideArrows;

        s.TapPath(MenuPaths.HideUiToggle);

        Assert.False(s.Shown(MenuPaths.CommonThrowMenu) || s.Shown(MenuPaths.PractiseMenu) || s.Shown(MenuPaths.BackButton) || s.Shown(MenuPaths.StatusBar));
        // The list holds the elements that were hidden and have to be brought back, four in this
        // state.
        Assert.Equal(3 + 1, s.Hub.hiddenUiElements.Count);
        // The icon is made fully transparent and is not switched off; only its alpha goes to 0.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), s.Hub.CameraIcon!.Color);
        Assert.False(visuals.ActiveSelf);
        Assert.NotEqual(guides, s.Runner.ShowBlueGuideArrows);
        // The tick box itself has to stay, since it is the way to bring the interface back.
        Assert.True(s.Shown(MenuPaths.HideUiToggle));

        s.TapPath(MenuPaths.HideUiToggle);

        Assert.True(s.Shown(MenuPaths.CommonThrowMenu) && s.Shown(MenuPaths.PractiseMenu) && s.Shown(MenuPaths.BackButton) && s.Shown(MenuPaths.StatusBar));
        Assert.False(daily.ActiveSelf);
        // The list is emptied when the elements return, so the next hiding starts from what shows
        // at that time.
        Assert.Empty(s.Hub.hiddenUiElements);
        Assert.Equal(Color.White, s.Hub.CameraIcon.Color);
        Assert.True(visuals.ActiveSelf);
        Assert.Equal(guides, s.Runner.ShowBlueGuideArrows);
    }
}
