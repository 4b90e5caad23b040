/*
 * Plays the built-in player's route inside a test world and checks where it leads, how it gives up
 * and how its parts are numbered. The two played tests start from ReturningPlayer, which stores a
 * player past the tutorial and runs the start until the main scene is active. In each frame the
 * route issues its input before the world steps, and the tests watch StepIndex, GaveUp and the
 * lines it says. The numbering test builds no world and only compares the README with
 * MenuRoute.Parts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Host.Tests;

/// <summary>The built-in player's route through the main scene, played by taps and swipes on a returning player's start.</summary>
public sealed class MenuRouteTests
{
    /// <summary>
    /// The caller owns the harness and disposes it. The settings are written before the start scene
    /// loads, so the start already finds a player who has been here before.
    /// </summary>
    private static WorldHarness ReturningPlayer()
    {
        var w = new WorldHarness(new WorldOptions { Scenes = GameScenes.Create() });
        var store = w.World.Settings;
        // The tutorial was finished before, and the series are open.
        ReturningPlayerState.PastTheStart(store);
        var progression = ZEL_Games.User.ZELThrowsmithUserProgressionSaveData.Defaults();
        progression.UnlockedOnboardingPhases.Add((int)ZEL_OnboardingStateEnum.UnlockRepeatThrow);
        progression.UnlockedOnboardingPhases.Add((int)ZEL_OnboardingStateEnum.UnlockRandomThrows);
        store.SetString(ZEL_Games.User.ZELThrowsmithUser.UserProgressionDataSaveKeyString, progression.ToJson());
        w.World.LoadScene(StartScene.BuildIndex);
        // The start scene moves on by itself while the harness runs; waiting here lets the route's
        // first step meet the main scene.
        w.RunUntil(() => w.World.ActiveScene.BuildIndex == MainScene.BuildIndex, "the main scene");
        return w;
    }

    /// <summary>
    /// Writes down one line whenever the step index moves: the step just finished, the open menu,
    /// the back history and today's throws. The throw count goes from 0 to 6 in practice, to 12
    /// after the repeat series, 22 after the random one and 27 after the reactive run, so by 6, 6,
    /// 10 and 5.
    /// </summary>
    [Fact]
    public void The_route_walks_the_menus_with_their_history_and_counts_every_throw_it_swipes()
    {
        using var w = ReturningPlayer();
        var said = new List<string>();
        using var route = new MenuRoute(w.World, said.Add);
        var steps = MenuRoute.Steps();
        var seen = new List<string>();
        int index = 0;
        // The limit of 300 s of game time ends the loop when the route gets stuck; the check of
        // Finished then fails with the place and all that was said.
        while (!route.Finished && w.World.Time.Time < 300)
        {
            route.Issue();
            w.World.Step(WorldHarness.DefaultDt);
            // Here index still holds the step that was under way, so steps[index] is the one just
            // completed.
            if (route.StepIndex == index) continue;
            var hub = ZEL_MenuManager.Instance!;
            seen.Add($"{steps[index].Name}: {hub.ActiveMenu} [{string.Join(", ", hub.BackHistory)}] {ZEL_ThrowTracker.GetTotalThrowsToday()}");
            index = route.StepIndex;
        }

        Assert.True(route.Finished, route.Where + "\n" + string.Join("\n", said));
        Assert.Equal(new[]
        {
            "the intro and the break-fall tutorial: MainMenu [] 0",
            "reads and closes the welcome popup: MainMenu [] 0",
            "practice: SelectPractiseMenu [MainMenu] 0",
            "throws: PractiseMenu [MainMenu, SelectPractiseMenu] 0",
            "OsotoGari: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "watches the demonstration: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "orbits and zooms the camera: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "taps the camera and leave buttons: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "learn: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "drags the slider: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "back: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "practises the throw: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 1",
            "pauses and resumes the game: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 1",
            "shares the record: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 1",
            "practises the throw: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 6",
            "reads the throw analysis: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 6",
            "back to the main menu: MainMenu [] 6",
            "looks at the trials and records: MainMenu [] 6",
            "challenges: ChallengeMenu [MainMenu] 6",
            "checks the lock of the repeat series: ChallengeMenu [MainMenu] 6",
            "repeat series: SelectThrowMenu [MainMenu, ChallengeMenu] 6",
            "repeat series: SelectThrowMenu [MainMenu, ChallengeMenu, SelectThrowMenu] 12",
            "back: SelectThrowMenu [MainMenu, ChallengeMenu] 12",
            "back: ChallengeMenu [MainMenu] 12",
            "checks the lock of the random series: ChallengeMenu [MainMenu] 12",
            "random series: ChallengeMenu [MainMenu, ChallengeMenu] 22",
            "reports the weekly statistic: ChallengeMenu [MainMenu, ChallengeMenu] 22",
            "back to the main menu: MainMenu [] 22",
            "ranking: RankingMenu [MainMenu] 22",
            "leaderboards: RankingMenu [MainMenu] 22",
            "the weekly random-throws board: RankingMenu [MainMenu] 22",
            "reads the board: RankingMenu [MainMenu] 22",
            "back to the main menu: MainMenu [] 22",
            "visits the shop: MainMenu [] 22",
            "makes a reactive run: MainMenu [] 27",
            "visits the options and privacy: MainMenu [] 27",
        }, seen);
        Assert.DoesNotContain(said, l => l.StartsWith("could not tap", StringComparison.Ordinal));
        // Finished throws: the six practices and one of each series.
        Assert.Equal(6 + 1 + 1, ZEL_MenuManager.Instance!.CountThrows);
    }

    /// <summary>
    /// Each row pairs a fault with the exact text of GaveUp. A hidden button is waited for and not
    /// tapped; a dead one is tapped, and the wait is for the menu behind it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "hidden", $"waited 10 s of game time for practice (MenuManager/MainMenu/PracticeButton), which did not show (at step 2 of {MenuRoute.Parts().Length}: practice)" },
        { "dead", $"tapped practice for 10 s of game time, but MenuManager/PractiseSelect did not show (at step 2 of {MenuRoute.Parts().Length}: practice)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_control_the_route_needs_that_stays_hidden_or_leads_nowhere_for_10_s_of_game_time_makes_the_player_give_up_saying_what_it_waited_for(string fault, string reason)
    {
        using var w = ReturningPlayer();
        var said = new List<string>();
        using var route = new MenuRoute(w.World, said.Add);
        void Issue()
        {
            route.Issue();
            w.World.Step(WorldHarness.DefaultDt);
        }
        while (route.StepIndex < 2 && w.World.Time.Time < 60) Issue();
        // Makes sure the loop ended at the practice step, after the intro and the welcome popup,
        // and not at its 60 s limit.
        Assert.Equal($"step 2 of {MenuRoute.Parts().Length}: practice", route.Where);

        var button = w.World.FindByPath(MenuPaths.PracticeButton)!;
        if (fault == "hidden") button.SetActive(false);
        else button.GetComponent<Button>()!.Interactable = false;
        // Timed from the moment of the fault; 30 s leaves room beyond the 10 s wait, so giving up
        // late is caught by the range below.
        double from = w.World.Time.Time;
        while (route.GaveUp is null && w.World.Time.Time < from + 30) Issue();

        Assert.True(reason == route.GaveUp, $"gave up: {route.GaveUp}\n" + string.Join("\n", said));
        double waited = w.World.Time.Time - from;
        Assert.InRange(waited, MenuRoute.GiveUpSeconds, MenuRoute.GiveUpSeconds + DefaultPlayer.ReactionSeconds + 0.1);
        // The line said lacks the step, so the reason is cut at " (at "; the bracket before the
        // control's path does not match that text.
        Assert.Contains("gives up: " + reason[..reason.IndexOf(" (at ", StringComparison.Ordinal)], said);
        // It acts no more once it has given up.
        int lines = said.Count;
        for (int i = 0; i < 120; i++) Issue();
        Assert.Equal(lines, said.Count);
        Assert.Equal(2, route.StepIndex);
    }

    [Fact]
    public void The_route_has_the_parts_the_README_numbers_so_a_stop_names_the_README_s_step()
    {
        string readme = Repository.Readme;
        // Only the text from this heading to the "On the way:" line is read, so numbered lists
        // elsewhere in the README do not count.
        int at = readme.IndexOf("### The built-in player", StringComparison.Ordinal);
        int end = readme.IndexOf("\nOn the way:", at, StringComparison.Ordinal);
        Assert.True(at >= 0 && end > at, "the README's list of the route");
        var numbers = Regex.Matches(readme[at..end], @"^(\d+)\. ", RegexOptions.Multiline)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        // Compared in order from 1, so a gap, a repeated number or a part without its README line
        // fails.
        Assert.Equal(Enumerable.Range(1, MenuRoute.Parts().Length), numbers);
    }
}
