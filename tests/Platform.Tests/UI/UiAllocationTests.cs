/*
 * Checks that frames of a busy interface, and repeated reads of its visible texts, allocate no
 * managed memory. BuildHundredControls fills a ten by ten grid and returns counters that the
 * controls' listeners increase, and QueueCycle scripts one round of taps, a swipe and key presses
 * on known cells. Each test first runs the work unmeasured, so that one-time allocations are over,
 * and then measures through AllocatedOverFrames. The counters and the text asserts show that the
 * measured frames did real work.
 */
using Platform.Core;
using Platform.Input;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.UI;

public class UiAllocationTests
{
    private const int Columns = 10;

    /// <summary>
    /// Gives the cell centre relative to the panel's centre. Steps of 170 and 90 leave gaps of 20
    /// and 10 between controls of 150 by 80, so a tap hits one control. The last cell, (9, 9), is
    /// at (730, -410), still inside the 1920 by 1080 panel.
    /// </summary>
    private static (float X, float Y) Cell(int row, int col) => (-800 + col * 170, 400 - row * 90);

    /// <summary>Ten rows of ten controls: buttons, toggles in groups, sliders, dropdowns and input fields.</summary>
    private static int[] BuildHundredControls(World world)
    {
        // One slot per kind: buttons, toggles, sliders, dropdowns. The listeners capture this
        // array, so the caller holds live counters that go on changing after the return.
        var counts = new int[4];
        var canvas = world.AddCanvas().SceneObject;
        var panel = canvas.AddUi("Panel", w: 1920, h: 1080);
        panel.AddComponent<CanvasGroup>();
        var groups = new[] { panel.AddComponent<ToggleGroup>(), canvas.AddComponent<ToggleGroup>() };
        for (int row = 0; row < 10; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                var (x, y) = Cell(row, col);
                string name = $"C{row}_{col}";
                switch (row)
                {
                    case 0:
                    case 1:
                    case 3:
                    case 4:
                        var b = panel.AddButton(name, x, y, 150, 80, text: name);
                        b.OnClick.AddListener(() => counts[0]++);
                        break;
                    case 2:
                    case 6:
                        var t = panel.AddUi(name, x, y, 150, 80);
                        t.AddComponent<Image>();
                        var toggle = t.AddComponent<Toggle>();
                        toggle.Graphic = t.AddUi("Check", w: 20, h: 20).AddComponent<Image>();
                        // Each toggle row has its own group, so a tap in row 2 cannot switch a
                        // toggle in row 6.
                        toggle.Group = groups[row == 2 ? 0 : 1];
                        toggle.OnValueChanged.AddListener(on => counts[1]++);
                        break;
                    case 5:
                    case 7:
                        var s = panel.AddUi(name, x, y, 150, 80);
                        s.AddComponent<Image>();
                        var slider = s.AddComponent<Slider>();
                        slider.MaxValue = 10;
                        slider.FillRect = UiRect.Of(s.AddUi("Fill"));
                        slider.OnValueChanged.AddListener(v => counts[2]++);
                        break;
                    case 8:
                        var d = panel.AddUi(name, x, y, 150, 80);
                        d.AddComponent<Image>();
                        var dropdown = d.AddComponent<Dropdown>();
                        dropdown.CaptionText = d.AddUi("Caption").AddComponent<RichLabel>();
                        dropdown.AddOptions(new[] { "one", "two", "three" });
                        dropdown.OnValueChanged.AddListener(v => counts[3]++);
                        break;
                    // Reached by row 9 alone. Input fields have no counter.
                    default:
                        var f = panel.AddUi(name, x, y, 150, 80);
                        f.AddComponent<Image>();
                        var field = f.AddComponent<InputField>();
                        field.TextComponent = f.AddUi("Text").AddComponent<Label>();
                        break;
                }
            }
        }
        return counts;
    }

    private static void QueueCycle(ScriptedInput script)
    {
        // Row 0 holds buttons, row 2 toggles and row 5 sliders. These cells must change along with
        // the rows in BuildHundredControls, or the input lands on another kind of control.
        var (bx, by) = Cell(0, 0);
        var (tx, ty) = Cell(2, 3);
        var (sx, sy) = Cell(5, 2);
        // Delays count from the start of the cycle, and the last tap at 20 leaves room to finish
        // within the 25 frames. The swipe covers 70 to each side, staying inside the 150 wide
        // slider. The last two taps hit neighbouring toggles of one group, so later cycles have
        // something to switch again.
        script.Tap(Screen(bx, by), delay: 0)
            .Swipe(Screen(sx - 70, sy), Screen(sx + 70, sy), frames: 6, delay: 3)
            .KeyPress(KeyCode.RightArrow, delay: 12)
            .KeyPress(KeyCode.Return, delay: 14)
            .Tap(Screen(tx, ty), delay: 16)
            .Tap(Screen(tx + 170, ty), delay: 20);
    }

    [Fact]
    public void A_frame_with_a_hundred_controls_and_live_input_allocates_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var counts = BuildHundredControls(world);
        Assert.Equal(100, world.FindObjectsOfType<Selectable>().Count);

        const int cycle = 25;
        // Four full cycles run unmeasured, so that buffers and caches filled on first use are not
        // counted.
        for (int i = 0; i < 4; i++)
        {
            QueueCycle(world.Input.Script);
            test.Frames(cycle);
        }
        // The listeners keep writing to counts, so a copy is needed to compare with later; a
        // second reference would show the same numbers.
        var before = (int[])counts.Clone();

        // Covers 300 frames and queues new input on every 25th, which repeats the warm-up's rhythm
        // twelve times.
        long allocated = test.AllocatedOverFrames(12 * cycle, f =>
        {
            if (f % cycle == 0) QueueCycle(world.Input.Script);
        });

        Assert.Equal(0, allocated);
        // Zero allocations would prove little if the scripted input had missed its controls, so
        // each counter must have risen during the measured frames.
        Assert.True(counts[0] > before[0], "buttons were clicked");
        Assert.True(counts[1] > before[1], "toggles changed");
        Assert.True(counts[2] > before[2], "sliders moved");
        test.AssertNoErrors();
    }

    [Fact]
    public void Reading_the_visible_texts_every_frame_into_a_reused_list_allocates_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        BuildHundredControls(world);
        var texts = new List<VisibleText>();
        test.Frames(1);
        // This first read grows the list to the size it needs; the measured reads then reuse that
        // capacity.
        world.Ui.VisibleTexts(texts);

        long allocated = test.AllocatedOverFrames(30, _ => world.Ui.VisibleTexts(texts));

        Assert.Equal(0, allocated);
        // Equality with a freshly built list shows that each read replaces the contents. If reads
        // appended, the reused list would hold many copies by now.
        Assert.Equal(world.Ui.VisibleTexts(), texts);
        Assert.Contains(texts, t => t.Path == "Canvas/Panel/C0_0/Text" && t.Text == "C0_0");
    }
}
