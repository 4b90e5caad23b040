/*
 * Runs the hub's menu switching in a full scene and checks what is left on screen: the one open
 * menu, title, daily-goal text, status bar and navigation buttons. Two tables drive the broad
 * tests, one of menus with their expected look and one of screens opened over a menu. The others
 * cover the back history, first-visit popups, language changes, a hub without its scene objects
 * and a reloaded scene. MenuSwitch opens a menu, while PreviousMenu puts an entry on the history
 * that ProcessBackButton later uses, so tests that care about going back call PreviousMenu first.
 */
using Localization;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Game.Tests.App;

public class MenuSwitchTests
{
    /// <summary>Every menu object of the hub, by path.</summary>
    private static readonly string[] Menus =
    {
        MenuPaths.MainMenu, MenuPaths.ChallengeMenu, MenuPaths.PractiseMenu, MenuPaths.CommonThrowMenu, MenuPaths.SelectThrowMenu,
        MenuPaths.OptionsMenu, MenuPaths.ProfileMenu, MenuPaths.RankingMenu, MenuPaths.ShopMenu, MenuPaths.MtxShopMenu,
        MenuPaths.MtxCharCustomMenu, MenuPaths.MtxDojoCustomMenu, MenuPaths.PractiseSelect, MenuPaths.GDPRMenu, MenuPaths.ReactiveModeMenu,
    };

    /// <summary>The menu, what it shows, the daily-goal text (null: as it was), the title (a text id's name or a literal) and the status bar.</summary>
    public static TheoryData<MenuType, string, bool?, string?, bool> Switches => new()
    {
        { MenuType.MainMenu, MenuPaths.MainMenu, true, null, true },
        { MenuType.ChallengeMenu, MenuPaths.ChallengeMenu, true, null, true },
        { MenuType.PractiseMenu, MenuPaths.SelectThrowMenu, true, nameof(LocalizationID.practice_selectthrow), true },
        { MenuType.ShopMenu, MenuPaths.ShopMenu, false, nameof(LocalizationID.shop_heading), false },
        { MenuType.RankingMenu, MenuPaths.RankingMenu, false, null, false },
        { MenuType.ProfileMenu, MenuPaths.ProfileMenu, false, nameof(LocalizationID.profile_heading), false },
        { MenuType.OptionsMenu, MenuPaths.OptionsMenu, false, nameof(LocalizationID.options_heading), false },
        { MenuType.SelectThrowMenu, MenuPaths.SelectThrowMenu, true, nameof(LocalizationID.practice_selectthrow), true },
        { MenuType.SelectPractiseMenu, MenuPaths.PractiseSelect, true, null, true },
        { MenuType.ReactiveMode, MenuPaths.ReactiveModeMenu, null, null, true },
        { MenuType.GDPRMenuCustom, MenuPaths.GDPRMenu, null, null, false },
        { MenuType.MtxDojoCustom, MenuPaths.MtxDojoCustomMenu, false, "<MTX Dojo Custom>", false },
        { MenuType.MtxCharCustom, MenuPaths.MtxCharCustomMenu, false, "<MTX Char Custom>", false },
        { MenuType.MtxShop, MenuPaths.MtxShopMenu, false, nameof(LocalizationID.shop_heading), false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_shows_its_menu_alone_with_its_daily_goal_text_title_and_status_bar(MenuType menu, string shows, bool? dailyGoal, string? title, bool statusBar)
    {
        // Running with the text shown and then hidden tells a menu that sets it from one that
        // leaves it alone: for ReactiveMode, whose entry is null, it must come out shown in the
        // first pass and hidden in the second.
        foreach (bool goalBefore in new[] { true, false })
        {
            using var s = new HubScene();
            // The game display and the menus of a run, all shown, go with the switch.
            s.OpenDemonstration(BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
            // Starting a game mode brings up the display parts that the switch must hide; without
            // it the checks on those parts would pass on a scene that had not shown them.
            s.Hub.SetupGameMode((int)ZEL_Games.GameMode.StepByStep);
            s.World.FindByPath(MenuPaths.DailyGoalText)!.SetActive(goalBefore);

            s.Hub.MenuSwitch(menu);

            Assert.Equal(menu, s.Hub.ActiveMenu);
            // Comparing the whole list fails on a second menu left open as well as on a missing
            // one. PractiseMenu opens the throw selection's object, yet ActiveMenu still reads
            // PractiseMenu.
            Assert.Equal(new[] { shows }, Menus.Where(s.ActiveSelf));
            Assert.Equal(dailyGoal ?? goalBefore, s.ActiveSelf(MenuPaths.DailyGoalText));
            // "shop_heading" parses as a text id and is looked up in the current language; "<MTX
            // Dojo Custom>" does not parse and is compared as it stands; null expects no title.
            string? expectedTitle = title is null ? null : Enum.TryParse<LocalizationID>(title, out var id) ? HubScene.Text(id) : title;
            Assert.Equal(expectedTitle, s.Title);
            Assert.Equal(statusBar, s.ActiveSelf(MenuPaths.StatusBar));
            Assert.True(s.ActiveSelf(MenuPaths.Background));
            Assert.Equal(menu != MenuType.MainMenu, s.ActiveSelf(MenuPaths.BackButton));
            Assert.False(s.ActiveSelf(MenuPaths.HomeButton));
            foreach (var part in new[] { MenuPaths.Slider, MenuPaths.TimerText, MenuPaths.CameraControlElement, MenuPaths.HideUiToggle, MenuPaths.BioMechHud, MenuPaths.ShareElements, MenuPaths.AgainButton, MenuPaths.ThrowStages })
                Assert.False(s.ActiveSelf(part), part + " stayed shown");
        }
    }

    /// <summary>The menu and its object, the control that opens a screen over it, and that screen.</summary>
    public static TheoryData<MenuType, string, string, string> ScreensOverMenus => new()
    {
        { MenuType.MainMenu, MenuPaths.MainMenu, MenuPaths.TrialsButton, MenuPaths.TrialsScreen },
        { MenuType.ChallengeMenu, MenuPaths.ChallengeMenu, MenuPaths.TrialsButton, MenuPaths.TrialsScreen },
        { MenuType.SelectThrowMenu, MenuPaths.SelectThrowMenu, MenuPaths.TrialsButton, MenuPaths.TrialsScreen },
        { MenuType.ReactiveMode, MenuPaths.ReactiveModeMenu, MenuPaths.TrialsButton, MenuPaths.TrialsScreen },
        { MenuType.ProfileMenu, MenuPaths.ProfileMenu, MainSceneShop.FlagButtonPath, MainSceneShop.FlagPickerPath },
    };

    [Theory]
    [MemberData(nameof(ScreensOverMenus))]
    public void A_screen_opened_over_a_menu_covers_every_control_of_the_menu_whole(MenuType menu, string menuPath, string opener, string screenPath)
    {
        using var s = new HubScene();
        s.Hub.MenuSwitch(menu);
        s.CloseAllPopups();
        var menuObject = s.World.FindByPath(menuPath)!;
        var drawn = new List<DrawnElement>();
        s.World.Ui.DrawnElements(drawn);
        // The menu's controls are noted before the screen opens, so that the same objects can be
        // looked for underneath it afterwards.
        var behind = drawn.Where(e => e.Object.GetComponent<Selectable>() is not null && e.Object.Transform.IsChildOf(menuObject.Transform))
            .Select(e => e.Object).ToList();
        // An empty list would let the later checks pass without testing a control.
        Assert.NotEmpty(behind);

        s.Press(opener);
        s.CloseAllPopups();
        var screen = s.World.FindByPath(screenPath)!;
        Assert.True(screen.ActiveInHierarchy);

        // Findings of other kinds are left out; those about partly covered controls are joined
        // into the failure message.
        var halfHidden = Readability.Check(s.World, screen).Where(p => p.What.Contains("% covered by", StringComparison.Ordinal)).ToList();
        Assert.True(halfHidden.Count == 0, string.Join("\n", halfHidden));
        // What the menu showed is still drawn, under the screen: a tap at a control's centre does not reach it.
        s.World.Ui.DrawnElements(drawn);
        // Leaves out the opener, controls no longer drawn and those inside the opened screen
        // itself, because a tap may rightly reach the last of these.
        var under = behind.Where(b => b != s.World.FindByPath(opener) && drawn.Any(e => e.Object == b) && !b.Transform.IsChildOf(screen.Transform)).ToList();
        Assert.NotEmpty(under);
        foreach (var control in under)
        {
            // The tap must land on something within the screen. Hitting nothing fails too, as does
            // reaching the control below.
            var hit = s.World.Ui.Raycast(UiRect.Of(control).ScreenCenter);
            Assert.True(hit is not null && hit.Transform.IsChildOf(screen.Transform), $"a tap at {control.Path} reaches {hit?.Path}");
        }
    }

    [Fact]
    public void The_main_menu_empties_the_history_and_a_value_that_is_no_menu_falls_back_to_it_with_an_error()
    {
        using var s = new HubScene();
        // Two entries are put on the history by hand; the switch to the challenge menu leaves them
        // there, so the later emptying is the main menu's doing.
        s.Hub.PreviousMenu((int)MenuType.MainMenu);
        s.Hub.PreviousMenu((int)MenuType.ChallengeMenu);
        s.Hub.MenuSwitch(MenuType.ChallengeMenu);
        Assert.Equal(2, s.Hub.BackHistory.Count);

        // No menu has the value 42, so the switch logs the number and then acts as for the main
        // menu, down to the empty history and the hidden back button.
        s.Hub.MenuSwitch(42);
        Assert.True(s.Log.Contains(LogLevel.Error, "Reached default, unprocessed button type detected: 42"));
        Assert.Equal(MenuType.MainMenu, s.Hub.ActiveMenu);
        Assert.Empty(s.Hub.BackHistory);
        Assert.True(s.Shown(MenuPaths.MainMenu));
        Assert.False(s.ActiveSelf(MenuPaths.BackButton));
    }

    [Fact]
    public void The_status_bar_is_switched_only_when_its_state_differs()
    {
        using var s = new HubScene();
        var bar = s.World.FindByPath(MenuPaths.StatusBar)!;
        int changes = 0;
        // The callback is set once the probe is in place, so the count starts at zero for the
        // switches below.
        bar.AddComponent<Game.Tests.Trainer.EnableProbe>().Shown = () => changes++;
        // Both menus keep the bar that is already shown, so no change may be counted.
        s.Hub.MenuSwitch(MenuType.ChallengeMenu);
        s.Hub.MenuSwitch(MenuType.SelectThrowMenu);
        Assert.Equal(0, changes);
        // Options hides the bar, the shop finds it hidden and the main menu shows it again: one
        // round, one count.
        s.Hub.MenuSwitch(MenuType.OptionsMenu);
        s.Hub.MenuSwitch(MenuType.ShopMenu);
        s.Hub.MenuSwitch(MenuType.MainMenu);
        Assert.Equal(1, changes);
        Assert.Same(bar, s.Hub.StatusBar);
    }

    [Fact]
    public void Menus_report_their_first_visit_the_throw_selection_clears_the_biomechanics_offer_and_the_practice_menu_sets_the_demonstration()
    {
        using var s = new HubScene();
        s.Hub.MenuSwitch(MenuType.ChallengeMenu);
        // CloseAllPopups returns the headings of what it closed, so one call both checks the
        // popups and clears them for the next step.
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_challenge_heading) }, s.CloseAllPopups());
        s.Hub.MenuSwitch(MenuType.ChallengeMenu);
        Assert.Empty(s.CloseAllPopups());

        // The shop pays the starter gems only once the first throw was unlocked.
        s.Hub.MenuSwitch(MenuType.MtxShop);
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_shop_heading) }, s.CloseAllPopups());
        // Unlocked between two shop visits, so the second brings the gem reward popup where the
        // first brought the shop's introduction.
        s.Progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.FirstThrowUnlock);
        s.Hub.MenuSwitch(MenuType.MtxShop);
        Assert.Equal(new[] { HubScene.Text(LocalizationID.infopopup_initialgemreward_heading) }, s.CloseAllPopups());

        // Set by hand so that the switch has something to clear.
        s.Hub.BioMecanicsAvailible = true;
        s.Hub.MenuSwitch(MenuType.SelectThrowMenu);
        Assert.False(s.Hub.BioMecanicsAvailible);
        // Starts from another mode, so that DemoGuideArrows can be put down to the practice menu.
        s.Hub.activeGameMode = ZEL_Games.GameMode.RepeatThrows;
        s.Hub.MenuSwitch(MenuType.PractiseMenu);
        Assert.Equal(ZEL_Games.GameMode.DemoGuideArrows, s.Hub.activeGameMode);
        s.AssertNoWarnings();
    }

    [Fact]
    public void The_profile_menu_shows_the_weight_unit_and_redraws_the_back_name_mask_after_one_frame()
    {
        using var s = new HubScene();
        var mask = s.Profile.BackNameInput!.GetComponent<Mask>()!;
        // The unit is changed before the menu opens, because the label is checked straight after
        // the switch.
        s.Profile.UsedUnits = ZEL_Games.ZEL_UnitConversion.Imperial;
        s.Hub.MenuSwitch(MenuType.ProfileMenu);
        // Checked before a frame has run: the switch turns the mask off and the next frame turns
        // it on again, which makes it redraw.
        Assert.False(mask.Enabled);
        Assert.Equal(HubScene.Text(LocalizationID.profile_weight_shortunits_lb), s.Profile.WeightUnitText!.Text);
        s.Frames(1);
        Assert.True(mask.Enabled);
    }

    [Fact]
    public void Titles_are_in_the_current_language_and_a_language_change_renames_the_options_title()
    {
        using var s = new HubScene();
        s.Hub.MenuSwitch(MenuType.OptionsMenu);
        Assert.Equal("Options", s.Title);
        // Changed while the options are open; the title must follow without another switch.
        LocalizationManager.ChangeLanguage(LanguageID.Russian);
        Assert.Equal(HubScene.Text(LocalizationID.options_heading), s.Title);
        // Makes sure the two languages differ here, or the check above would prove nothing.
        Assert.NotEqual("Options", s.Title);

        s.Hub.MenuSwitch(MenuType.ShopMenu);
        Assert.Equal(HubScene.Text(LocalizationID.shop_heading), s.Title);
        // Only the options title follows a change.
        LocalizationManager.ChangeLanguage(LanguageID.English);
        // The shop title was set in Russian and stays so until a switch sets it anew.
        Assert.NotEqual("Shop", s.Title);
    }

    [Fact]
    public void A_hub_without_its_scene_objects_names_each_missing_one_in_order_at_its_start_and_still_pumps_popups()
    {
        // A bare world with no scene loaded, so the hub finds none of its objects.
        using var w = new WorldHarness();
        var hub = w.World.CreateObject("Hub").AddComponent<ZEL_MenuManager>();
        w.Frames(1);
        // The list is compared in order, so a message that is missing, added or moved fails the
        // test.
        Assert.Equal(new[]
        {
            "TimerElement missing!", "SliderElement missing!", "CameraElement missing!", "MainMenu missing!", "ChallengeMenu missing!",
            "PractiseMenu missing!", "CommonThrowMenu missing!", "SelectThrowMenu missing!", "DailyGoalText missing!", "BackButton missing!",
            "HomeButton missing!", "MenuTitleText missing!",
        }, w.Log.Errors.Select(e => e.Text));
        Assert.Same(hub, ZEL_MenuManager.Instance);

        // The menus it lacks are skipped.
        hub.MenuSwitch(MenuType.ChallengeMenu);
        // Nothing was put on the history, so going back ends at the main menu.
        hub.ProcessBackButton();
        Assert.Equal(MenuType.MainMenu, hub.ActiveMenu);
        // Still the 12 messages of the start: neither the switch nor the step back logged another.
        Assert.Equal(12, w.Log.Errors.Count());
    }

    [Fact]
    public void A_main_scene_loaded_again_hears_each_throw_once_through_its_own_hub()
    {
        using var s = new HubScene();
        var first = s.Hub;
        // Loading replaces the scene's objects. The old hub must be gone and must no longer listen
        // to throws or to the sequence runner.
        s.World.LoadScene(MainScene.BuildIndex);
        s.Frames(1);
        TrainerScene.CloseWelcomePopup(s);
        var hub = ZEL_MenuManager.Instance!;
        Assert.NotSame(first, hub);
        Assert.False(first.IsAlive);
        // Drops the lines of both loads, so that the counts below cover this one throw and game.
        s.Log.Clear();

        ZEL_ThrowTracker.CountThrow(1);
        // A throw heard twice by this hub would give 2.
        Assert.Equal(1, hub.AdCount);
        var runner = VimoHelpSequence.SequenceManager.instance!;
        hub.activeGameMode = ZEL_Games.GameMode.RepeatThrows;
        runner.SelectSequence(1);
        runner.StartGame(ZEL_Games.GameMode.RepeatThrows);
        Assert.True(s.ActiveSelf(MenuPaths.ThrowStages), "the new hub shows its stage marks");
        // Ending the sequence logs the missing-biomechanics line and counts a throw. One of each
        // shows that a single hub heard it.
        runner.FinishSequence();
        Assert.Equal(1, s.Log.Count(TrainerScene.NoBiomechanicsLine));
        Assert.Equal(1, hub.CountThrows);
    }
}
