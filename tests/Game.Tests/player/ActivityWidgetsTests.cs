/*
 * Counts throws through the static ZEL_ThrowTracker and reads back what two widgets display: the
 * daily goal with its bar, mark and streak, and the eight-day activity graph. A ProfileWorld has
 * to exist before throws are counted, as it provides the current day's record that the tests read
 * and change. The graph is tested both in the game's ranking menu and as a hand-built copy of
 * known size, so that bar heights, bridge angles and line positions can be calculated exactly.
 * Graph builds that copy, Draw feeds it counts, and the small helpers read positions, labels and
 * angles from it.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Json;
using Platform.UI;
using Throwsmith.Scenes;
using ZEL_Games;

namespace Game.Tests.Player;

/// <summary>The daily-goal widget and the activity graph over the throw counter's days.</summary>
public sealed class ActivityWidgetsTests
{
    private static ZEL_DailyGoalAndStreak Widget(ProfileWorld w) => w.World.FindObjectOfType<ZEL_DailyGoalAndStreak>()!;

    private static void Count(int throws)
    {
        for (int i = 0; i < throws; i++) ZEL_ThrowTracker.CountThrow(1);
    }

    /// <summary>
    /// The text shows the real count while the bar stops at full: 10 / 20 gives 0.5, and 25 / 20
    /// would give 1.25 but is held at 1. The mark appears as soon as the count equals the goal.
    /// </summary>
    [Theory]
    [InlineData(10, "10 / 20", 0.5f, false)]
    [InlineData(20, "20 / 20", 1f, true)]
    [InlineData(25, "25 / 20", 1f, true)]
    public void The_daily_goal_widget_shows_today_s_throws_against_the_goal(int throws, string text, float fill, bool done)
    {
        using var w = new ProfileWorld();
        var widget = Widget(w);
        Assert.Equal(("0 / 20", 0f, false), (widget.m_dailyGoalValueText!.Text, widget.m_dailyGoalProgressBar!.FillAmount, widget.m_dailyGoalCompleteMark!.ActiveSelf));
        Count(throws);
        // No frame is run after counting, so the widget must be updated by the count itself.
        Assert.Equal((text, fill, done), (widget.m_dailyGoalValueText.Text, widget.m_dailyGoalProgressBar.FillAmount, widget.m_dailyGoalCompleteMark.ActiveSelf));
        // The streak stays 0 even in the cases that reach the goal; it rises only with the change
        // of day.
        Assert.Equal(("0", "/20"), (widget.m_currentStreakLabel!.Text, widget.m_targetStreakLabel!.Text));
    }

    [Fact]
    public void The_daily_goal_widget_follows_the_day_change_with_the_new_goal_and_streak()
    {
        using var w = new ProfileWorld();
        Count(20);
        // The 20 throws meet the first goal of 20, so the new day starts at 0 with a goal of 50
        // and a streak of 1.
        w.NextDay();
        var widget = Widget(w);
        Assert.Equal(("0 / 50", false), (widget.m_dailyGoalValueText!.Text, widget.m_dailyGoalCompleteMark!.ActiveSelf));
        Assert.Equal("1", widget.m_currentStreakLabel!.Text);
    }

    [Fact]
    public void A_goal_of_0_fills_the_bar_without_dividing_by_nothing()
    {
        using var w = new ProfileWorld();
        Count(3);
        ZEL_ThrowTracker.GetCurrentDayThrowData()!.DailyGoal = 0;
        var widget = Widget(w);
        // Writing the goal straight into the record notifies nobody, so the widget is refreshed by
        // hand. Three throws against a goal of 0 count as reached, with a full bar.
        widget.onThrowCounterUpdate();
        Assert.Equal(("3 / 0", 1f, true), (widget.m_dailyGoalValueText!.Text, widget.m_dailyGoalProgressBar!.FillAmount, widget.m_dailyGoalCompleteMark!.ActiveSelf));
    }

    /// <summary>A graph of the given size with its bars anchored across its width, as the design lays it out; built inactive, then shown.</summary>
    private static ZEL_DrawActivityGraph Graph(ProfileWorld w, float width = 450, float height = 300, int bars = 8, int dates = 8, int bridges = 7)
    {
        var canvas = w.World.CreateObject("GraphCanvas");
        canvas.AddComponent<Canvas>();
        var root = SceneUi.Rect(canvas, "Graph", 0, 0, width, height);
        // Kept inactive while the lists are filled, so the graph first wakes when its bars, labels
        // and bridges are all in place.
        root.SetActive(false);
        var graph = root.AddComponent<ZEL_DrawActivityGraph>();
        for (int i = 0; i < bars; i++)
        {
            // The width of -10 is relative to the anchors, which span an eighth of the graph: at
            // 450 wide a bar measures 56.25 - 10 = 46.25.
            var bar = SceneUi.Rect(root, "Bar" + i.ToString(CultureInfo.InvariantCulture), 0, 0, -10, 0);
            var rect = UiRect.Of(bar);
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(i / 8f, 0), new Vector2((i + 1) / 8f, 0), new Vector2(0.5f, 0));
            // The fill must stay the bar's first child, since the colour checks reach it through
            // GetChild(0); stretching it makes it follow the height given to the bar.
            var fill = SceneUi.Panel(bar, "Fill", 0, 0, 0, 0);
            UiRect.Of(fill).Stretch();
            SceneUi.Text(fill, "Count", "", 0, 0, 40, 20);
            graph.ActivityNodeObjects.Add(bar);
        }
        for (int i = 0; i < dates; i++) graph.DateObjects.Add(SceneUi.Text(root, "Date" + i.ToString(CultureInfo.InvariantCulture), "", 0, 0, 40, 20).SceneObject);
        for (int i = 0; i < bridges; i++)
        {
            // With its pivot at the middle of the left end, a bridge turns about its starting
            // point; its length and angle are left for the graph to set.
            var bridge = SceneUi.Panel(root, "Bridge" + i.ToString(CultureInfo.InvariantCulture), 0, 0, 0, 4);
            var rect = UiRect.Of(bridge);
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
            graph.ActivityBridgeObjects.Add(bridge);
        }
        var line = SceneUi.Rect(root, "GoalLine", 0, 0, 0, 2);
        var lineRect = UiRect.Of(line);
        (lineRect.AnchorMin, lineRect.AnchorMax) = (Vector2.Zero, new Vector2(1, 0));
        SceneUi.Text(line, "Label", "", 0, 0, 40, 20);
        graph.m_100throwsLineObject = line;
        graph.m_maxThrowsObject = SceneUi.Text(root, "MaxThrows", "", 0, 0, 40, 20).SceneObject;
        root.SetActive(true);
        return graph;
    }

    private static UiRect Rect(SceneObject? obj) => UiRect.Of(obj!);

    /// <summary>
    /// Inactive children are searched too, so a label is found even when the graph has hidden it.
    /// </summary>
    private static string Label(SceneObject? obj) => obj!.GetComponentInChildren<RichLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// Brings an angle of 0 to 360 into -180 up to 180, so falling bridges read as negative:
    /// 337.608 + 540 = 877.608, which leaves 157.608 after the remainder, and minus 180 gives
    /// -22.392.
    /// </summary>
    private static float Angle(SceneObject obj) => (UiRect.Of(obj).LocalEulerAngles.Z + 540f) % 360f - 180f;

    private static void Draw(ZEL_DrawActivityGraph graph, int goal, params int[] counts)
    {
        // The goal is not passed to setActivityNodes, so it is placed in today's record first.
        // Each day then counts as reached when its count is at least that goal.
        ZEL_ThrowTracker.GetCurrentDayThrowData()!.DailyGoal = goal;
        graph.setActivityNodes(counts.Select(c => "d" + c.ToString(CultureInfo.InvariantCulture)).ToList(), counts.ToList(), counts.Select(c => c >= goal).ToList());
    }

    [Fact]
    public void A_450_by_300_graph_scales_to_twice_the_goal_and_joins_the_bars_tops()
    {
        using var w = new ProfileWorld();
        var graph = Graph(w);
        // The drawing area is smaller than the rectangle: 50 less in width and 94 less in height.
        Assert.Equal((400f, 206f), (graph.HorizontalSize, graph.VerticalSize));
        Draw(graph, 50, 0, 10, 20, 30, 40, 50, 60, 50);

        // The scale ends at twice the goal, 100, so a count of 50 takes half of 206. The goal line
        // sits at the same height plus an offset of 50, giving 153.
        Assert.Equal(103f, Rect(graph.ActivityNodeObjects[5]).Height, 3);
        Assert.Equal("50", Label(graph.ActivityNodeObjects[5]));
        Assert.Equal(153f, Rect(graph.m_100throwsLineObject).AnchoredPosition.Y, 3);
        Assert.Equal(("50", "100"), (Label(graph.m_100throwsLineObject), Label(graph.m_maxThrowsObject)));

        var first = graph.ActivityBridgeObjects[0]!;
        // The first bridge starts at the left edge at height 0 and ends over the centre of the
        // second bar, 75 across and 20.6 up for the count of 10. That gives a length of 77.778 and
        // an angle of 15.358 degrees.
        Assert.Equal(Vector2.Zero, Rect(first).AnchoredPosition);
        Assert.Equal(15.358f, Angle(first), 0.001f);
        Assert.Equal(77.778f, Rect(first).Width, 0.001f);
        var last = graph.ActivityBridgeObjects[6]!;
        // A slot is 400 / 8 = 50 wide, so the seventh bar's centre lies at 6.5 * 50 = 325, and its
        // count of 60 puts the top at 123.6. The bridge falls 20.6 over the next 50, to the top of
        // the last bar.
        Assert.Equal(325f, Rect(last).AnchoredPosition.X, 3);
        Assert.Equal(123.6f, Rect(last).AnchoredPosition.Y, 3);
        Assert.Equal(-22.392f, Angle(last), 0.001f);
        Assert.Equal(54.077f, Rect(last).Width, 0.001f);

        var fill = graph.ActivityNodeObjects[6]!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Assert.Equal((graph.PositiveColor, graph.DefaultColor), (fill.Color, graph.ActivityNodeObjects[4]!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void A_count_above_twice_the_goal_raises_the_scale_and_equal_neighbours_are_joined_flat()
    {
        using var w = new ProfileWorld();
        var graph = Graph(w);
        // Twice the goal is 100, but the third count is 130, so 130 becomes the top of the scale
        // and its bar fills the whole 206. Bridge 5 joins two bars of 0 and must lie flat.
        Draw(graph, 50, 20, 20, 130, 0, 0, 0, 0, 0);
        Assert.Equal("130", Label(graph.m_maxThrowsObject));
        Assert.Equal(206f, Rect(graph.ActivityNodeObjects[2]).Height, 3);
        Assert.Equal(0f, Angle(graph.ActivityBridgeObjects[5]!), 3);
    }

    [Fact]
    public void A_goal_of_0_draws_without_dividing_by_nothing()
    {
        using var w = new ProfileWorld();
        var graph = Graph(w);
        Draw(graph, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        // With goal and counts at 0 the scale still ends at 1, so the heights come out as 0 / 1 =
        // 0 and the bridges keep finite angles and lengths.
        Assert.All(graph.ActivityNodeObjects, bar => Assert.Equal(0f, Rect(bar).Height));
        Assert.All(graph.ActivityBridgeObjects, bridge => Assert.True(float.IsFinite(Angle(bridge!)) && float.IsFinite(Rect(bridge).Width)));
        Assert.Equal(graph.m_targetLineOffset, Rect(graph.m_100throwsLineObject).AnchoredPosition.Y);
        Assert.Equal("1", Label(graph.m_maxThrowsObject));
    }

    [Fact]
    public void The_graph_shows_the_last_eight_days_ending_today_and_days_without_a_record_as_0()
    {
        // The records go into the store before the world wakes, so the tracker finds them as if
        // saved on earlier days. A day lands at index 7 - daysAgo: the 30 at 0, the 12 at 4 and
        // the 60 at 6.
        using var w = new ProfileWorld(beforeWake: w =>
        {
            foreach (var (daysAgo, throws, reached) in new[] { (7, 30, true), (3, 12, false), (1, 60, true) })
            {
                var day = ProfileWorld.Day.AddDays(-daysAgo);
                var record = new DailyThrowCountData { Date = Days.Text(day), Totalthrows = throws, DailyGoal = 20, DailyGoalAchieved = reached };
                w.Store.SetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVE_DATE + Days.Text(day), PlainJson.ToJson(record));
            }
        });
        Count(4);
        w.Hub.MenuSwitch(MenuType.RankingMenu);
        w.Frames(1);
        var graph = w.World.FindObjectOfType<ZEL_DrawActivityGraph>()!;

        Assert.Equal(new[] { "Tu 27.", "We 28.", "Th 29.", "Fr 1.", "Sa 2.", "Su 3.", "Mo 4.", "Tu 5." }, graph.DateObjects.Select(Label));
        Assert.Equal(new[] { "30", "0", "0", "0", "12", "0", "60", "4" }, graph.ActivityNodeObjects.Select(Label));
        var colours = graph.ActivityNodeObjects.Select(b => b!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color == graph.PositiveColor);
        // Past days are coloured by the result stored in their record; today's 4 throws are below
        // the goal, so the last bar keeps the default colour.
        Assert.Equal(new[] { true, false, false, false, false, false, true, false }, colours);
        // Yesterday's goal was reached, so today's is 50.
        Assert.Equal(("50", "100"), (Label(graph.m_100throwsLineObject), Label(graph.m_maxThrowsObject)));

        Count(1);
        Assert.Equal("5", Label(graph.ActivityNodeObjects[7]));
        // A hidden graph no longer follows the counter, so the sixth throw leaves its last label
        // at 5.
        graph.SceneObject.SetActive(false);
        Count(1);
        Assert.Equal("5", Label(graph.ActivityNodeObjects[7]));
    }

    [Fact]
    public void The_demonstration_data_is_drawn_once_within_its_ranges()
    {
        using var w = new ProfileWorld();
        var graph = Graph(w);
        graph._useRandomizedData = true;
        graph.updateActivityData();
        // The flag clears itself after one update, so a later update would draw the recorded days
        // again.
        Assert.False(graph._useRandomizedData);
        var counts = graph.ActivityNodeObjects.Select(b => int.Parse(Label(b), CultureInfo.InvariantCulture)).ToList();
        // InRange includes both ends: the seven earlier days lie from 20 to 149, today from 0 to
        // 119.
        Assert.All(counts.Take(7), c => Assert.InRange(c, 20, 149));
        Assert.InRange(counts[7], 0, 119);
    }

    [Fact]
    public void A_graph_with_too_few_elements_says_so_once_and_draws_what_it_has()
    {
        using var w = new ProfileWorld();
        var graph = Graph(w, bars: 3, dates: 2, bridges: 1);
        // Showing the graph and both updates meet the same shortage, yet the message may appear
        // just once, and not as an error.
        graph.updateActivityData();
        graph.updateActivityData();
        Assert.Equal(1, w.Log.Count("ZEL_DrawActivityGraph | 'Graph' has 2 date labels, 3 bars and 1 segments of 8, 8 and 7; it draws what there is"));
        w.AssertNoErrors();
    }
}
