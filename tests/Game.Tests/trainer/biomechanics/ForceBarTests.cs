/*
 * Tests how the analysis panel turns a throw's force points into time windows and moves the first
 * force bar through its window. BarWorld builds one throw with two force points, a matching table
 * row, the monitor and the panel, and activates the panel last. The tests then either read the
 * computed windows or call BarAt, which sets the animation time, runs one frame and returns the
 * bar's value. The bar keeps its value between frames, so the order and number of BarAt calls
 * matter.
 */
using Platform.Core;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games.Data;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

/// <summary>The analysis panel's force bars on a small fixture: a runner whose one throw has its force windows, the monitor and the panel.</summary>
public sealed class ForceBarTests
{
    private sealed class BarWorld : WorldHarness
    {
        public BioMechVisualsController Panel { get; }

        public BarWorld()
        {
            var runner = World.CreateObject("Runner").AddComponent<SequenceManager>();
            // Force2 is listed before Force1, so a panel that took the points by position instead
            // of by their Force would swap the two windows.
            runner.ThrowSequences.Add(new ThrowSequenceData
            {
                Name = "bars",
                ThrowType = ThrowNameEnum.OkuriAshiBarai,
                ForcePoints = new[]
                {
                    new ForcePoint { Force = ForceType.Force2, BiomechStartTime = 0.5f, BiomechEndTime = 0.9f, BiomechHeight = 0.8f, BiomechMidPosition = 0.25f },
                    new ForcePoint { Force = ForceType.Force1, BiomechStartTime = 0.2f, BiomechEndTime = 0.6f, BiomechHeight = 0.5f, BiomechMidPosition = 0.5f },
                },
            });
            World.CreateObject("Monitor").AddComponent<ZEL_BioMecanicsMonitor>();

            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panelObject = World.CreateObject("Panel", canvas);
            // Inactive while its table, rectangles and sliders are assigned, since the panel sets
            // itself up when it is shown.
            panelObject.SetActive(false);
            Panel = panelObject.AddComponent<BioMechVisualsController>();
            // Both table slots are 2, a value that neither list position (0 or 1) can give, so the
            // test can tell which source won.
            Panel.BioMecData = new BioMecanicsThrowDataObject { Throws = { new BioMecanicsThrowData { ThrowName = ThrowNameEnum.OkuriAshiBarai, f1ArrowToSync = 2, f2ArrowToSync = 2 } } };
            var area = World.CreateObject("Area", panelObject);
            Panel.VisualRect = UiRect.Of(area);
            // A width of 400 makes the layout easy to follow: a time fraction of 0.2 lies 80 units
            // along the area.
            Panel.VisualRect.SizeDelta = new System.Numerics.Vector2(400f, 100f);
            Panel.F1Rect = UiRect.Of(World.CreateObject("F1", area));
            Panel.F1FillRect = UiRect.Of(World.CreateObject("Fill", Panel.F1Rect.SceneObject));
            Panel.ForceIndicator1 = Panel.F1FillRect.SceneObject.AddComponent<Slider>();
            Panel.ForceIndicator2 = World.CreateObject("F2", area).AddComponent<Slider>();
            // One frame runs with the panel still hidden, so the runner and the monitor are up
            // before the panel is activated and reads them.
            Frames(1);
            ZEL_BioMecanicsMonitor.Instance!.RunComplete = true;
            panelObject.SetActive(true);
        }

        /// <summary>One frame at the animation time (no character plays here, so the time stays as set).</summary>
        public float BarAt(float t)
        {
            // The time must be set before the frame that uses it. Each call also costs a frame, so
            // past the peak a repeated call with the same time returns a lower value.
            Panel.currentTimeCode = t;
            Frames(1);
            return Panel.ForceIndicator1!.Value;
        }
    }

    [Fact]
    public void The_force_points_in_list_order_give_the_windows_and_the_label_slots_over_the_table_s()
    {
        using var w = new BarWorld();
        var p = w.Panel;
        // Force 1 runs from 0.2 to 0.6 with its peak at the middle (0.5): the rise lasts 0.4 * 0.5
        // = 0.2 and peaks at 0.4. Its slot is its list index, 1.
        Assert.Equal((0.2f, 0.6f, 0.2f, 0.4f, 0.5f, 1), (p.f1Start, p.f1End, p.f1Duration, p.f1Max, p.f1amplitude, p.f1SyncSlot), new ApproxTuple());
        // Force 2 runs from 0.5 to 0.9 with its peak a quarter of the way in: the rise lasts 0.4 *
        // 0.25 = 0.1 and peaks at 0.6. It is first in the list, so its slot is 0.
        Assert.Equal((0.5f, 0.9f, 0.1f, 0.6f, 0.8f, 0), (p.f2Start, p.f2End, p.f2Duration, p.f2Max, p.f2amplitude, p.f2SyncSlot), new ApproxTuple());
    }

    [Fact]
    public void A_bar_rises_to_its_peak_inside_its_window_laid_on_the_bar_area_then_falls_a_hundredth_a_frame()
    {
        using var w = new BarWorld();
        // Halfway through the rise from 0.2 to 0.4, the bar holds half of its 0.5 amplitude.
        Assert.Equal(0.25f, w.BarAt(0.3f), 5);
        Assert.Equal(80f, w.Panel.F1Rect!.AnchoredPosition.X, 3);
        // The window's length of 0.4 on an area 400 wide gives 160; the fill has the same width
        // and starts at the bar's own left edge.
        Assert.Equal(160f, w.Panel.F1Rect.SizeDelta.X, 3);
        Assert.Equal(0f, w.Panel.F1FillRect!.AnchoredPosition.X);
        Assert.Equal(160f, w.Panel.F1FillRect.SizeDelta.X, 3);
        Assert.Equal(0f, w.Panel.F1Rect.AnchorMin.X);
        Assert.Equal(0.5f, w.BarAt(0.399f), 2);

        float peak = w.BarAt(0.39f);
        // 0.45 is still inside the window but past the peak at 0.4, so the value drops by 0.01
        // from the previous frame instead of following the time.
        Assert.Equal(peak - 0.01f, w.BarAt(0.45f), 5);
        Assert.Equal(peak - 0.02f, w.BarAt(0.45f), 5);
        Assert.Equal(peak - 0.03f, w.BarAt(0.7f), 5); // outside the window it falls the same way
        // The bar never exceeds 0.5, so 60 drops of 0.01 are more than enough to empty it; the
        // next check shows that it stops at zero.
        for (int i = 0; i < 60; i++) w.BarAt(0.8f);
        Assert.Equal(0f, w.BarAt(0.8f));
    }

    private sealed class ApproxTuple : IEqualityComparer<(float, float, float, float, float, int)>
    {
        /// <summary>
        /// The five times and heights may differ by less than 1e-5, as float subtraction and
        /// multiplication leave rounding errors; the slot must match exactly.
        /// </summary>
        public bool Equals((float, float, float, float, float, int) a, (float, float, float, float, float, int) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4) && Near(a.Item5, b.Item5) && a.Item6 == b.Item6;

        /// <summary>
        /// Hashes only the slot, because tuples that count as equal within the tolerance must share
        /// a hash code.
        /// </summary>
        public int GetHashCode((float, float, float, float, float, int) obj) => obj.Item6;

        private static bool Near(float x, float y) => MathF.Abs(x - y) < 1e-5f;
    }
}
