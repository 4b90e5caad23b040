/*
 * Checks where the back button leads from menus, from a single practice and from a running series.
 * HubScene builds the hub with its menus and runner, and its Journal collects the signals the hub
 * sends, such as "menus" for a menu switch. PreviousMenu puts an entry on BackHistory and
 * ProcessBackButton takes entries off its end, so the tests fill the history first and then go
 * back through it.
 */
using Throwsmith.Scenes;
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Game.Tests.App;

public class BackButtonTests
{
    [Fact]
    public void Back_walks_the_history_from_its_last_entry_and_a_single_entry_leads_to_the_main_menu()
    {
        using var s = new HubScene();
        // Despite its name, PreviousMenu does not go anywhere; it records the menu to return to.
        // The entries are therefore pushed oldest first and come back in reverse.
        s.Hub.PreviousMenu((int)MenuType.MainMenu);
        s.Hub.PreviousMenu((int)MenuType.ChallengeMenu);
        s.Hub.PreviousMenu((int)MenuType.SelectThrowMenu);
        s.Hub.MenuSwitch(MenuType.RankingMenu);

        var shown = new List<MenuType>();
        for (int i = 0; i < 3; i++)
        {
            s.TapPath(MenuPaths.BackButton);
            shown.Add(s.Hub.ActiveMenu);
        }
        Assert.Equal(new[] { MenuType.SelectThrowMenu, MenuType.ChallengeMenu, MenuType.MainMenu }, shown);
        Assert.Empty(s.Hub.BackHistory);

        // With only one entry left its value does not matter: it names the options menu, yet back
        // leads to the main menu.
        s.Hub.PreviousMenu((int)MenuType.OptionsMenu);
        s.Hub.MenuSwitch(MenuType.ShopMenu);
        s.Hub.ProcessBackButton();
        Assert.Equal(MenuType.MainMenu, s.Hub.ActiveMenu);
        // The six menu changes leave four entries, which fits the four that lead to a menu other
        // than the main menu.
        Assert.Equal(new[] { "menus", "menus", "menus", "menus" }, s.Journal);
    }

    [Theory]
    [InlineData(MenuType.MainMenu, "")]
    [InlineData((MenuType)42, "Reached default, unprocessed button type detected: 42")]
    public void An_entry_that_switches_to_the_main_menu_is_taken_off_before_the_switch_empties_the_history(MenuType last, string error)
    {
        using var s = new HubScene();
        s.Hub.PreviousMenu((int)MenuType.ChallengeMenu);
        // A second entry is pushed so that the rule for a single entry does not apply. The
        // challenge menu below it is never shown; the switch to the main menu clears it away.
        s.Hub.PreviousMenu((int)last);
        s.Hub.MenuSwitch(MenuType.OptionsMenu);

        s.Hub.ProcessBackButton();

        Assert.Equal(MenuType.MainMenu, s.Hub.ActiveMenu);
        Assert.Empty(s.Hub.BackHistory);
        Assert.Equal(error.Length == 0 ? Array.Empty<string>() : new[] { error }, s.Log.Errors.Select(e => e.Text));
    }

    [Fact]
    public void Back_from_a_practice_or_a_step_by_step_run_returns_to_the_same_throws_demonstration()
    {
        using var s = new HubScene();
        s.OpenDemonstration(ThrowNameEnum.MoroteSeoiNage);
        // Copied, because BackHistory itself goes on changing. Going back from a run must leave
        // the history as it was, for both modes in turn.
        var history = s.Hub.BackHistory.ToList();
        foreach (var mode in new[] { MenuPaths.PractiseButton, MenuPaths.LearnButton })
        {
            s.TapPath(mode);
            Assert.False(s.Shown(MenuPaths.PractiseMenu));
            s.Journal.Clear();

            s.TapPath(MenuPaths.BackButton);

            Assert.Equal(GameMode.DemoGuideArrows, s.Hub.activeGameMode);
            Assert.Equal(GameMode.DemoGuideArrows, s.Runner.CurrentGameMode);
            Assert.Equal((int)ThrowNameEnum.MoroteSeoiNage, s.Runner.CurrentSequenceNumber);
            Assert.True(s.Shown(MenuPaths.LearnButton) && s.Shown(MenuPaths.PractiseButton));
            Assert.False(s.Shown(MenuPaths.TimerText) || s.Shown(MenuPaths.Slider) || s.Shown(MenuPaths.AgainButton));
            Assert.Equal(history, s.Hub.BackHistory);
            Assert.DoesNotContain("menus", s.Journal);
        }
    }

    [Fact]
    public void Back_during_a_repeat_series_leaves_it_for_good_with_the_characters_hidden()
    {
        using var s = new HubScene();
        s.Progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.UnlockRepeatThrow);
        s.Press(MenuPaths.ChallengesButton);
        s.CloseAllPopups();
        s.Press(MenuPaths.RepeatSeriesButton);
        s.Press(MenuPaths.ThrowButton(ThrowNameEnum.OsotoGari));
        s.CloseAllPopups();
        s.RunUntil(() => s.Runner.SequenceRunning, "the series' start");
        s.PassRemainingSteps();
        // One throw is counted before leaving. The same 1 after three more seconds proves that the
        // series did not play on unseen.
        Assert.Equal(1, s.Runner.MoveCounter);

        s.TapPath(MenuPaths.BackButton);

        Assert.Equal(MenuType.SelectThrowMenu, s.Hub.ActiveMenu);
        Assert.Contains("menus", s.Journal);
        Assert.False(s.Runner.SequenceRunning);
        Assert.Equal(SequenceNumbers.None, s.Runner.CurrentSequenceNumber);
        Assert.False(s.Runner.Data.CharacterData.PlayerCharacter!.SceneObject.ActiveInHierarchy);
        // The chained next throw never comes.
        s.Seconds(3f);
        Assert.False(s.Runner.SequenceRunning);
        Assert.Equal(1, s.Runner.MoveCounter);
        // Leaving the series does not take back the throw already recorded for the day.
        Assert.Equal(1, ZEL_ThrowTracker.GetTotalThrowsToday());
    }
}
