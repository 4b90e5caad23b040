namespace Host.Tests;

/// <summary>
/// Every screen and popup of the built-in player's route, drawn as a picture, reads: its labels drawn, standing out,
/// whole in their boxes, inside their panels and the screen and apart, and every shown button with a readable label or
/// an icon; and its play screens, none of them a series, show no series counter and lay no panel over a judoka's head
/// or hips.
/// </summary>
public sealed class ScreenReadabilityTests(RouteScreens route) : IClassFixture<RouteScreens>
{
    /// <summary>The guide popups (by header) and system popups the first run's route shows, each over its menu.</summary>
    private static readonly string[] Popups =
    {
        "popup: Welcome to Throwsmith!", "popup: First, learn to fall", "popup: Well done! Next falls", "popup: You can fall safely!",
        "popup: Your dojo", "popup: Throw demonstration", "popup: Practice throw", "popup: Well done!", "popup: Level up!",
        "popup: New throw available", "popup: Trials", "popup: Daily trial completed!", "popup: Thanks for watching! Your gems are doubled.",
        "popup: Challenges", "system popup: Repeat throw locked", "system popup: Random throws locked", "system popup: Challenges",
        "popup: Reactive throw", "popup: Shop", "popup: Flag of Finland",
    };

    private static IEnumerable<string> AllCases => RouteScreens.ScreenNames.Append(RouteScreens.AnalysisName).Concat(Popups);

    public static TheoryData<string> Readable() => new(AllCases);

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_screen_of_the_route_reads_as_a_picture(string screen) => AssertReads(screen);

    [Fact]
    public void The_share_picture_after_the_first_new_record_shows_the_time_readable()
    {
        Assert.NotNull(route.SharedTime);
        Assert.True(route.SharedTime.Count == 0, string.Join("\n", route.SharedTime));
    }

    private void AssertReads(string screen)
    {
        Assert.Equal(0, route.Code);
        Assert.Equal(0, route.LegacyCode);
        Assert.True(route.Checked.TryGetValue(screen, out var problems),
            $"the route did not show {screen}; it showed {string.Join(", ", route.Checked.Keys)}");
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) on {screen}:\n{string.Join("\n", problems)}");
    }
}
