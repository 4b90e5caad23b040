using Throwsmith.Scenes;
using ZEL_Games;

namespace Host.Tests;

/// <summary>
/// A reward popup whose close goes back to the main menu and on to the profile, queued wherever the route stands
/// (each screen where its steps act, a throw's end screen, a series under way): the player goes back to where its
/// route stood and finishes it.
/// </summary>
public sealed class PopupAnywhereRunTests : HostRun
{
    public static TheoryData<string, string, string?> Screens()
    {
        var rows = new TheoryData<string, string, string?>();
        foreach (var place in new[]
        {
            Place.PracticeMenu, Place.ThrowSelection, Place.Demonstration, Place.StepByStep, Place.Trials, Place.Ranking, Place.Activity,
            Place.PersonalRecords, Place.Challenges, Place.Leaderboards, Place.RandomBoard, Place.Shop, Place.Profile, Place.FlagPicker,
            Place.ReactiveMenu, Place.Options, Place.Privacy,
        })
            rows.Add(place.Name, place.Path, null);
        rows.Add(Place.RepeatSelection.Name, Place.RepeatSelection.Path, MenuPaths.ChallengeMenu);
        rows.Add("a practice throw's end screen", MenuPaths.AgainButton, null);
        rows.Add("the repeat series under way", MenuPaths.RepeatCounter, null);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_popup_that_opens_the_profile_wherever_it_shows_leaves_the_route_to_go_back_and_finish(string screen, string path, string? after)
    {
        // A player past the level that opens every challenge.
        ReturningPlayerState.Write(_dir, ReturningPlayerState.LevelStart(6));
        bool seenAfter = after is null, queued = false, introHid = false, menusShown = false;
        var (code, output) = Run(world =>
        {
            if (queued) return;
            if (ZEL_MenuManager.Instance is not { IsAlive: true } hub || hub.PopupManager is not { } popups) return;
            // The route begins once the intro has hidden the menus while tori bows and shown them again.
            bool drawn = hub.GetComponent<Platform.UI.Canvas>() is { Enabled: true };
            introHid |= !drawn;
            menusShown |= introHid && drawn;
            seenAfter |= after is not null && world.FindByPath(after) is { ActiveInHierarchy: true };
            if (!menusShown || !seenAfter || world.FindByPath(path) is not { ActiveInHierarchy: true }) return;
            popups.OpenStreakPopup();
            queued = true;
        }, "--data", _dir);
        Assert.True(queued, $"{screen} did not show");
        Assert.True(code == 0, $"{screen}: exit code {code}\n{output}");
        RunOutput.InOrder(output, "a popup shows: \"Training reward\"", "the built-in player has finished");
        Assert.DoesNotContain("gives up", output);
    }
}
