/*
 * Drives the built-in player's menu route step by step in a simulated world and records the menu
 * state as each step ends. A helper first brings the world to the main scene with the settings of
 * a returning player. The test then alternates the route's input with world steps until the route
 * finishes, and compares the record with the expected walk.
 */
using Platform.Core;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Host.Tests;

/// <summary>The built-in player's route through the main scene, played by taps and swipes on a returning player's start.</summary>
public sealed class MenuRouteTests
{
    /// <summary>
    /// The settings are stored before the start scene loads, so that the scene finds them in place
    /// when it runs. The caller owns the returned world and disposes it.
    /// </summary>
    private static WorldHarness ReturningPlayer()
    {
        var w = new WorldHarness(new WorldOptions { Scenes = GameScenes.Create() });
        var store = w.World.Settings;
        foreach (var key in new[] { "zel_acceptedTos", "zel_acceptedLbTos", "zel_acceptedLbFixTos", "zel_acceptedATTTos", "zel_newLocals" })
            store.SetInt(key, 1);
        store.SetInt("zel_playerAge", 30);
        store.SetInt("language", (int)Localization.LanguageID.English);
        w.World.LoadScene(StartScene.BuildIndex);
        w.RunUntil(() => w.World.ActiveScene.BuildIndex == MainScene.BuildIndex, "the main scene");
        return w;
    }

    [Fact]
    public void The_route_walks_the_menus_with_their_history_and_counts_every_throw_it_swipes()
    {
        using var w = ReturningPlayer();
        var said = new List<string>();
        using var route = new MenuRoute(w.World, said.Add);
        var steps = MenuRoute.Steps();
        var seen = new List<string>();
        int index = 0;
        // The limit of 300 s of game time ends the loop when the route stalls, and the Finished
        // check below then reports where it stood.
        while (!route.Finished && w.World.Time.Time < 300)
        {
            // Input is issued before the step that is to process it.
            route.Issue();
            w.World.Step(WorldHarness.DefaultDt);
            // Nothing is recorded until the route moves on; index still names the step just
            // completed, while the hub already shows the state it left behind.
            if (route.StepIndex == index) continue;
            var hub = ZEL_MenuManager.Instance!;
            seen.Add($"{steps[index].Name}: {hub.ActiveMenu} [{string.Join(", ", hub.BackHistory)}] {ZEL_ThrowTracker.GetTotalThrowsToday()}");
            index = route.StepIndex;
        }

        Assert.True(route.Finished, route.Where + "\n" + string.Join("\n", said));
        // Each entry reads as step name, active menu, back history with the oldest first, and
        // throws counted today. The count goes from 0 to 5 with the practices, to 11 with the
        // repeat series (6 more) and to 21 with the random series (10 more).
        Assert.Equal(new[]
        {
            "reads and closes the welcome popup: MainMenu [] 0",
            "practice: SelectPractiseMenu [MainMenu] 0",
            "throws: PractiseMenu [MainMenu, SelectPractiseMenu] 0",
            "OsotoGari: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "watches the demonstration: PractiseMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "taps the camera and leave buttons: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "learn: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "drags the slider: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "back: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 0",
            "practises the throw: SelectThrowMenu [MainMenu, SelectPractiseMenu, SelectThrowMenu] 5",
            "back to the main menu: MainMenu [] 5",
            "looks at the trials and records: MainMenu [] 5",
            "challenges: ChallengeMenu [MainMenu] 5",
            "repeat series: SelectThrowMenu [MainMenu, ChallengeMenu] 5",
            "OsotoGari: SelectThrowMenu [MainMenu, ChallengeMenu, SelectThrowMenu] 5",
            "repeat series: SelectThrowMenu [MainMenu, ChallengeMenu, SelectThrowMenu] 11",
            "back: SelectThrowMenu [MainMenu, ChallengeMenu] 11",
            "back: ChallengeMenu [MainMenu] 11",
            "random series: ChallengeMenu [MainMenu, ChallengeMenu] 11",
            "random series: ChallengeMenu [MainMenu, ChallengeMenu] 21",
            "back to the main menu: MainMenu [] 21",
            "visits the shop: MainMenu [] 21",
        }, seen);
        Assert.DoesNotContain(said, l => l.StartsWith("could not tap", StringComparison.Ordinal));
        // Finished throws: the five practices and one of each series.
        Assert.Equal(5 + 1 + 1, ZEL_MenuManager.Instance!.CountThrows);
    }
}
