using Localization;
using ZEL_Games;

namespace Host.Tests;

/// <summary>
/// Every screen and popup of the built-in player's route, drawn as a picture, reads in each shipped language: its
/// labels drawn, standing out, whole in their boxes, inside their panels and the screen and apart, and every shown
/// button with a readable label or an icon; and its play screens, none of them a series, show no series counter and
/// lay no panel over a judoka's head or hips. So do the popups of the levels a returning player completes at a
/// practice throw's or a series' end, and the main menu and the profile at those levels.
/// </summary>
public sealed class ScreenReadabilityTests(RouteScreens route) : IClassFixture<RouteScreens>
{
    /// <summary>The guide popups (by header in English) and system popups the first run's route shows, each over its menu.</summary>
    private static readonly string[] Popups =
    {
        "popup: Welcome to Throwsmith!", "popup: First, learn to fall", "popup: Well done! Next falls", "popup: You can fall safely!",
        "popup: Your dojo", "popup: Throw demonstration", "popup: Practice throw", "popup: Well done!", "popup: Level up!",
        "popup: New throw available", "popup: Trials", "popup: Daily trial completed!", "popup: Thanks for watching! Your gems are doubled.",
        "popup: Challenges", "system popup: Repeat throw locked", "system popup: Random throws locked", "system popup: Challenges",
        "popup: Reactive throw", "popup: Shop", "popup: Flag of Finland",
    };

    public static TheoryData<LanguageID, string> FirstRun()
    {
        var rows = new TheoryData<LanguageID, string>();
        foreach (var language in RouteScreens.Languages)
            foreach (var screen in RouteRun.ScreenNames.Append(RouteRun.AnalysisName).Concat(Popups))
                // The language panel is the first run's first screen, in English until a language is chosen; the
                // legacy scenes have no texts of the table.
                if (language == LanguageID.English || screen is not (RouteRun.LanguagePanel or RouteRun.LegacyHome)) rows.Add(language, screen);
        return rows;
    }

    [Theory]
    [MemberData(nameof(FirstRun))]
    public void A_screen_of_the_first_run_reads_as_a_picture(LanguageID language, string screen)
    {
        var run = screen == RouteRun.LegacyHome ? route.Legacy : route.FirstRun(language);
        Assert.Equal(0, run.Code);
        if (screen != RouteRun.LegacyHome) Assert.Contains("the built-in player has finished", run.Output);
        Assert.True(run.Checked.TryGetValue(screen, out var problems),
            $"the route did not show {screen}; it showed {string.Join(", ", run.Checked.Keys)}");
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) on {screen}:\n{string.Join("\n", problems)}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_share_picture_after_the_first_new_record_shows_the_time_readable(LanguageID language)
    {
        var shared = route.FirstRun(language).SharedTime;
        Assert.NotNull(shared);
        Assert.True(shared.Count == 0, string.Join("\n", shared));
    }

    public static TheoryData<LanguageID> Languages() => new(RouteScreens.Languages);

    private const int Throw = ZEL_ThrowTracker.ExperiencePerThrow;
    // The route's counted throws: its practice throws, then the repeat series and the random series (ten throws) once
    // open, the reactive throw's run (five) last.
    private const int Practice = MenuRoute.PracticeThrows, Repeat = 6;

    private static int LevelStart(int level) => ReturningPlayerState.LevelStart(level);

    /// <summary>
    /// Returning players by the experience they start with, each completing levels where their rows say (the repeat
    /// series opens at level 3, the reactive throw at 4, the random series at 5), with the popups those levels show.
    /// </summary>
    private static readonly Dictionary<string, (int Experience, string[] Popups)> States = new()
    {
        ["level 3 at the first practice throw, level 4 at the repeat series' end"] =
            (LevelStart(4) - (Practice + Repeat) * Throw, ["Repeat throw unlocked!", "Reactive throw unlocked!"]),
        ["level 5 at the repeat series' end, level 6 at the reactive throw's end"] =
            (LevelStart(5) - (Practice + Repeat) * Throw, ["Random throws unlocked!", "Throw analysis unlocked!"]),
        ["level 6 at the second practice throw"] = (LevelStart(6) - 2 * Throw, ["Throw analysis unlocked!"]),
    };

    /// <summary>The screens a returning player's run checks besides its popups.</summary>
    private static readonly string[] ReturningScreens = ["main menu", "profile"];

    public static TheoryData<string, LanguageID> Returning()
    {
        var rows = new TheoryData<string, LanguageID>();
        foreach (var state in States.Keys)
            foreach (var language in RouteScreens.Languages) rows.Add(state, language);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Returning))]
    public void A_returning_players_level_popups_and_menus_read_as_pictures(string state, LanguageID language)
    {
        var (experience, popups) = States[state];
        var run = route.Returning(experience, language, ReturningScreens);
        Assert.True(run.Code == 0, $"exit code {run.Code}\n{run.Output}");
        var missing = ReturningScreens.Concat(popups.Select(p => "popup: " + p)).Where(s => !run.Checked.ContainsKey(s)).ToList();
        Assert.True(missing.Count == 0, $"the route did not show {string.Join(", ", missing)}; it showed {string.Join(", ", run.Checked.Keys)}");
        var failed = run.Checked.Where(c => c.Value.Count > 0).Select(c => $"{c.Key}:\n  {string.Join("\n  ", c.Value)}").ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} screen(s) with problems:\n{string.Join("\n", failed)}");
    }
}
