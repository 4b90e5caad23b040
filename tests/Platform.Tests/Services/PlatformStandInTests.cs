/*
 * Checks the small platform services that tests use in place of real ones: the social SDK with its
 * delayed callbacks, the analytics recorder, the browser that filters addresses, and the clock
 * that is set by hand. The SDK queues its callbacks, so a test must step a frame before it looks
 * at their effect; the others act at once. The warnings in the harness log are part of what is
 * checked.
 */
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>The social SDK, analytics and browser stand-ins, and the clock's universal time.</summary>
public class PlatformStandInTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_social_sdk_completes_its_initialisation_in_the_next_frame(bool fails, bool initialised)
    {
        using var test = new WorldHarness();
        var sdk = new StandInSocialSdk { InitFails = fails };
        int completions = 0;

        // The completion callback runs once whether or not the start succeeded, so a caller has to
        // read IsInitialized to tell the two apart.
        sdk.Init(() => completions++, _ => { });
        Assert.Equal(0, completions);
        test.Frames(1);

        Assert.Equal(1, completions);
        Assert.Equal(initialised, sdk.IsInitialized);
    }

    [Fact]
    public void Hiding_and_showing_the_game_reach_the_callback_in_the_next_frame()
    {
        using var test = new WorldHarness();
        var sdk = new StandInSocialSdk();
        var shown = new List<bool>();
        // Before Init there is no callback to tell. The call is still recorded, but it is not
        // replayed later: the list below holds just the two changes made after Init.
        sdk.HideGame();
        Assert.True(test.Log.Contains(LogLevel.Warning, "nobody hears the hide"));

        sdk.Init(() => { }, shown.Add);
        sdk.HideGame();
        sdk.ShowGame();
        Assert.Empty(shown);
        test.Frames(1);

        Assert.Equal(new[] { false, true }, shown);
        Assert.Equal(new[] { "HideGame", "Init", "HideGame", "ShowGame" }, sdk.Calls);
    }

    [Fact]
    public void Analytics_keeps_its_events_in_order_also_before_it_starts()
    {
        using var test = new WorldHarness();
        var analytics = Assert.IsType<StandInAnalyticsClient>(test.World.Analytics);
        analytics.NewDesignEvent("before");
        analytics.Initialize();
        // The second call has no effect, which the single log line below shows.
        analytics.Initialize();
        analytics.NewErrorEvent(AnalyticsErrorSeverity.Critical, "broken");

        Assert.True(analytics.IsInitialized);
        Assert.Equal(new[] { "before" }, analytics.DesignEvents);
        Assert.Equal(new[] { (AnalyticsErrorSeverity.Critical, "broken") }, analytics.ErrorEvents);
        Assert.Equal(1, test.Log.Count("Analytics | initialised"));
    }

    [Theory]
    [InlineData("https://sponsor.example/page", true)]
    [InlineData("http://sponsor.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    public void The_browser_opens_web_addresses_only(string url, bool opened)
    {
        using var test = new WorldHarness();
        var browser = Assert.IsType<StandInBrowser>(test.World.Browser);

        Assert.Equal(opened, browser.OpenUrl(url));
        // A refused address returns false, leaves a warning and is not recorded as opened.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), browser.OpenedUrls);
        Assert.Equal(!opened, test.Log.Contains(LogLevel.Warning, "is not a web address"));
    }

    [Fact]
    public void A_hand_set_clock_gives_universal_time_by_its_offset()
    {
        // The time given is local, so universal time is 12:00 minus the offset of 2 hours, 10:00.
        var clock = new ManualWallClock(new DateTime(2024, 3, 5, 12, 0, 0)) { UtcOffset = TimeSpan.FromHours(2) };
        Assert.Equal(new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new DateTime(2024, 3, 6, 10, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }
}
