/*
 * Drives swipe games through SwipeGameFixture with scripted touches and reads back what they log,
 * to pin down when a movement becomes a swipe and where the next one starts. Some tests count
 * swipes through SwipeLogs, others compare the logged start points that SwipeStarts parses from
 * the debug text. Counts and entries build up over a fixture's life, so each test makes its own
 * fixture.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Tests.LegacyGames;

/// <summary>How a swipe game turns a movement into swipes, seen through the debug lines of tai otoshi (it logs every swipe).</summary>
public class SwipeClassificationTests
{
    private static readonly Vector2 Start = new(1300f, 300f);

    /// <summary>The start x of each classified swipe, from its debug lines.</summary>
    private static List<float> SwipeStarts(SwipeGameFixture f) =>
        f.Log.Entries.Where(e => e.Text.StartsWith("Sormi alas ", StringComparison.Ordinal))
            .Select(e => float.Parse(e.Text["Sormi alas ".Length..], CultureInfo.InvariantCulture))
            .Where((_, i) => i % 2 == 0).ToList();

    /// <summary>
    /// The limit is strict, so 20 fails and 20.5 passes on either axis. One axis must also be
    /// strictly larger: 30 by 30 is a tie and gives nothing, while 25 by 24 is taken.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, false)]
    [InlineData(20.5f, 0f, true)]
    [InlineData(0f, -20f, false)]
    [InlineData(0f, -20.5f, true)]
    [InlineData(30f, 30f, false)]
    [InlineData(-30f, 30f, false)]
    [InlineData(25f, 24f, true)]
    public void A_movement_is_a_swipe_only_beyond_20_pixels_along_its_dominant_axis(float dx, float dy, bool swipe)
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorTaiOtoshi));
        f.Swipe(Start, Start + new Vector2(dx, dy));
        Assert.Equal(swipe ? 1 : 0, f.SwipeLogs);
    }

    [Fact]
    public void A_movement_that_is_no_swipe_yet_keeps_its_start_point_and_grows()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorTaiOtoshi));
        var script = f.World.Input.Script;
        // The steps are 15 and then 10 pixels. Neither passes 20 alone, but the 25 measured from
        // the untouched start does; moving the start after the first step would leave 10 and log
        // no swipe.
        script.TouchDown(0, Start).TouchMove(0, Start + new Vector2(15f, 0f), 1).TouchMove(0, Start + new Vector2(25f, 0f), 2).TouchUp(0, 3);
        f.StepUntilInputIdle();
        Assert.Equal(new[] { Start.X }, SwipeStarts(f));
    }

    [Fact]
    public void A_drag_that_crosses_the_threshold_twice_is_two_swipes_the_second_from_where_the_first_ended()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorTaiOtoshi));
        var script = f.World.Input.Script;
        // At 30 pixels the first swipe is taken and its end becomes the new start, so the step to
        // 60 counts as another 30. Lifting the finger adds none.
        script.TouchDown(0, Start).TouchMove(0, Start - new Vector2(30f, 0f), 1).TouchMove(0, Start - new Vector2(60f, 0f), 2).TouchUp(0, 3);
        f.StepUntilInputIdle();
        Assert.Equal(new[] { Start.X, Start.X - 30f }, SwipeStarts(f));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void With_detection_after_release_a_drag_is_judged_once_when_the_finger_lifts(bool afterRelease, int swipes)
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorTaiOtoshi));
        f.Game.detectSwipeOnlyAfterRelease = afterRelease;
        f.World.Input.Script.Swipe(Start, Start - new Vector2(120f, 0f), 5);
        f.StepUntilInputIdle();
        Assert.Equal(swipes, f.SwipeLogs);
    }

    [Theory]
    [InlineData(nameof(SwipeDetectorTaiOtoshi), 1, 1)]
    [InlineData(nameof(SwipeDetectorEriSeoi), 0, 1)]
    [InlineData(nameof(SwipeDetectorDeAshi_mirror), 0, 0)]
    public void Each_member_writes_debug_lines_for_the_swipes_it_logs(string member, int horizontalLogs, int verticalLogs)
    {
        using var f = new SwipeGameFixture(typeof(SwipeGameBase).Assembly.GetType(member)!);
        f.Swipe(Start, Start + new Vector2(60f, 0f));
        Assert.Equal(horizontalLogs, f.SwipeLogs);
        f.Swipe(Start, Start + new Vector2(0f, 60f));
        // The log count is not reset between the two swipes, so this expectation is the sum of
        // both.
        Assert.Equal(horizontalLogs + verticalLogs, f.SwipeLogs);
    }

    [Fact]
    public void The_debug_lines_give_the_start_and_the_current_point_axis_by_axis()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetectorTaiOtoshi));
        f.Swipe(new Vector2(1300.5f, 300f), new Vector2(1300.5f, 360f));
        // One swipe writes two "Sormi alas" lines, x first and then y, which is why SwipeStarts
        // keeps only the even positions.
        Assert.Equal(new[] { "Sormi alas 1300.5", "Sormi ylös 1300.5", "", "Sormi alas 300", "Sormi ylös 360" },
            f.Log.Entries.Select(e => e.Text).ToArray());
    }

    [Fact]
    public void The_template_member_never_reacts_but_keeps_its_counter()
    {
        using var f = new SwipeGameFixture(typeof(SwipeDetector), keys: s => s.SetInt(LoadLevel.RepeatGameKey, 1));
        Assert.Equal("0 / 6", f.Counter.Text);
        f.Swipe(Start, Start - new Vector2(100f, 0f));
        f.Swipe(Start, Start - new Vector2(0f, 100f));
        Assert.Empty(f.TakeCalls());
        Assert.Equal(0, f.SwipeLogs);
        f.Game.moveCounter = 3;
        f.Game.ResetProgress();
        Assert.Equal("0 / 6", f.Counter.Text);
    }
}
