/*
 * Runs scripted touches, mouse moves and wheel steps through a test world and checks which scene
 * object gets each pointer event, and in what order. A test builds canvases and targets, queues
 * steps on world.Input.Script, then calls test.Frames; queued input has no effect until those
 * frames run, while Raycast answers at once from the current scene. Probe and Target build the
 * usual fixture: a visible square whose events are written to a journal list. Probes in one test
 * share that list, so the asserts compare a single sequence across objects. Positions count from
 * the screen centre, where Screen(0, 0) lies.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The label becomes the prefix of each entry, as in "above.click", which keeps objects that
    /// share one journal apart.
    /// </summary>
    private static EventProbe Probe(SceneObject obj, List<string> journal, string label)
    {
        var p = obj.AddComponent<EventProbe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    /// <summary>
    /// The Image gives the object something for a raycast to hit. The size is used for both width
    /// and height, so a default target at 0 reaches 50 to each side of the centre.
    /// </summary>
    private static SceneObject Target(SceneObject parent, string name, float x = 0, float y = 0, float size = 100)
    {
        var obj = parent.AddUi(name, x, y, size, size);
        obj.AddComponent<Image>();
        return obj;
    }

    [Fact]
    public void A_tap_goes_to_the_later_sibling_where_two_targets_overlap()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var journal = new List<string>();
        // The squares span x -70 to 30 and -30 to 70, so both cover the tap at 0, and sibling
        // order has to decide.
        Probe(Target(canvas, "Below", x: -20), journal, "below");
        Probe(Target(canvas, "Above", x: 20), journal, "above");

        world.Input.Script.Tap(Screen(0, 0));
        test.Frames(3);

        // The whole list is compared, so a single event on "below" would fail the test. The exit
        // follows the click because a lifted touch no longer hovers anything.
        Assert.Equal(new[] { "above.enter", "above.down", "above.up", "above.click", "above.exit" }, journal);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var journal = new List<string>();
        // Front is created first, so if creation order decided, Back would lie on top. The two
        // sort orders, 5 and 1, must override that.
        var front = world.AddCanvas("Front", sortOrder: 5).SceneObject;
        var back = world.AddCanvas("Back", sortOrder: 1).SceneObject;
        Probe(Target(front, "A"), journal, "front");
        Probe(Target(back, "B"), journal, "back");

        Assert.Equal("A", world.Ui.Raycast(Screen(0, 0))?.Name);
        world.Input.Script.Tap(Screen(0, 0));
        test.Frames(2);
        Assert.Contains("front.click", journal);
        Assert.DoesNotContain("back.click", journal);

        // No frame runs between this and the next raycast: hit testing reads the canvas's enabled
        // state when it is asked.
        front.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal("B", world.Ui.Raycast(Screen(0, 0))?.Name);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_the_sorting_is_drawn_and_hit_by_its_order_where_its_parent_places_it()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var menus = world.AddCanvas("Menus").SceneObject;
        var markers = world.AddCanvas("Markers", sortOrder: 20).SceneObject;
        var popup = menus.AddUi("Popup", x: 100, w: 400, h: 400);
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortOrder = 30;
        Target(popup, "Panel", size: 300);
        // A later sibling of the popup stays in its canvas's order, under the markers.
        Target(menus, "Menu", x: 100);
        Target(markers, "Marker", x: 100);
        var drawn = new List<DrawnElement>();
        // Refills the shared drawn list and keeps the three names under test in drawing order. The
        // bounds check further down reads the same list, so it depends on Order having run first.
        string[] Order()
        {
            world.Ui.DrawnElements(drawn);
            return drawn.Select(e => e.Object.Name).Where(n => n is "Menu" or "Marker" or "Panel").ToArray();
        }

        // Panel follows its own canvas's order of 30 and lands above Marker at 20, while Menu
        // stays with the Menus canvas. The bounds show that only the sorting is detached: the
        // panel is still centred 100 right of the screen centre, as its parent places it.
        Assert.Equal(new[] { "Menu", "Marker", "Panel" }, Order());
        Assert.Equal(new RectF(960 + 100 - 150, 540 - 150, 300, 300), drawn.Single(e => e.Object.Name == "Panel").Bounds);
        Assert.Equal("Panel", world.Ui.Raycast(Screen(100, 0))?.Name);

        // Without the override the popup falls back into the order of Menus. There Panel comes
        // before its later sibling Menu, and both lie under the markers.
        popupCanvas.OverrideSorting = false;
        Assert.Equal(new[] { "Panel", "Menu", "Marker" }, Order());
        Assert.Equal("Marker", world.Ui.Raycast(Screen(100, 0))?.Name);

        // It shows only while its parents show it.
        popupCanvas.OverrideSorting = true;
        // The popup's own canvas stays enabled with its override on, yet the disabled parent
        // canvas hides it from drawing and from raycasts.
        menus.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(new[] { "Marker" }, Order());
        Assert.Equal("Marker", world.Ui.Raycast(Screen(100, 0))?.Name);
    }

    /// <summary>
    /// The rows separate the two flags. A group that blocks no raycasts lets the tap fall through
    /// to Bottom even though it is interactable; one that blocks but is not interactable swallows
    /// the tap, so neither button clicks.
    /// </summary>
    [Theory]
    [InlineData(true, true, "top")]
    [InlineData(false, true, "bottom")]
    [InlineData(true, false, "none")]
    public void A_canvas_group_decides_whether_the_covering_panel_takes_the_tap(bool blocksRaycasts, bool interactable, string clicked)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var log = new List<string>();
        var bottom = canvas.AddButton("Bottom");
        bottom.OnClick.AddListener(() => log.Add("bottom"));
        // The panel has no graphic of its own, so what covers Bottom is the Top button inside it.
        var panel = canvas.AddUi("Panel", w: 400, h: 400);
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var top = panel.AddButton("Top");
        top.OnClick.AddListener(() => log.Add("top"));

        world.Input.Script.Tap(Screen(0, 0));
        test.Frames(2);

        Assert.Equal(clicked == "none" ? Array.Empty<string>() : new[] { clicked }, log);
    }

    [Fact]
    public void A_tap_on_a_label_bubbles_to_the_button_and_enter_reaches_every_parent()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var journal = new List<string>();
        var panel = canvas.AddUi("Panel", w: 400, h: 400);
        Probe(panel, journal, "panel");
        var button = panel.AddButton("Button", text: "Go");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        world.Input.Script.Tap(Screen(0, 0));
        // One frame delivers the start of the tap and leaves the touch down, which makes the hover
        // state visible before the release in the second frame.
        test.Frames(1);

        Assert.Equal("Text", world.Ui.Raycast(Screen(0, 0))?.Name);
        // Enter reached the panel although the pointer is over the label two levels below. The
        // panel has no "down" entry, because the button handles the press and it bubbles no
        // further.
        Assert.Equal(new[] { "panel.enter" }, journal);
        test.Frames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "panel.enter", "panel.exit" }, journal);
    }

    [Fact]
    public void Pressing_dragging_out_and_back_in_and_releasing_clicks_once()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var journal = new List<string>();
        Probe(Target(canvas, "Button"), journal, "b");

        // Delays count in frames from the moment of queueing, not from the step before: 0, 1, 2
        // and 3 fit into the four frames run below.
        world.Input.Script.TouchDown(0, Screen(0, 0))
            .TouchMove(0, Screen(300, 0), delay: 1)
            .TouchMove(0, Screen(10, 0), delay: 2)
            .TouchUp(0, delay: 3);
        test.Frames(4);

        // At x 300 the finger is past the target's edge at 50, which gives exit and the start of
        // the drag; at x 10 it enters again. The click survives the drag because the release is
        // over the pressed object, which is also the one being dragged. When a parent takes the
        // drag, as in the scroll view test, the click is lost.
        Assert.Equal(new[]
        {
            "b.enter", "b.down", "b.exit", "b.begindrag", "b.drag", "b.enter", "b.drag", "b.up", "b.click", "b.enddrag", "b.exit",
        }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_elsewhere_or_a_cancelled_touch_gives_no_click(bool cancel)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var button = world.AddCanvas().SceneObject.AddButton("Button");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press alone selects the button. Neither ending below takes that back, hence the
        // Selected state after zero clicks.
        world.Input.Script.TouchDown(0, Screen(0, 0));
        if (cancel) world.Input.Script.TouchCancel(0, delay: 1);
        else world.Input.Script.TouchUp(0, Screen(500, 300), delay: 1);
        test.Frames(3);

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
    }

    [Fact]
    public void Dragging_a_scroll_view_from_a_button_scrolls_and_does_not_click()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var view = canvas.AddUi("View", w: 300, h: 300);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiRect.Of(view.AddUi("Content", w: 300, h: 900));
        // With the pivot at the top, AnchoredPosition.Y is the height of the content's top edge
        // above the view's centre. Half of the 300 high view is 150.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, 150); // top edges aligned
        scroll.Content = content;
        var button = content.SceneObject.AddButton("Item", y: -100);
        // Moving the anchors keeps the anchored position of -100, which now counts from the
        // content's top. The button's centre is then at 150 - 100 = 50, where the touch goes down.
        button.Rect.AnchorMin = button.Rect.AnchorMax = new Vector2(0.5f, 1f); // 100 below the content's top
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The drag begins once past the threshold (at y 70); from there the content follows the finger.
        world.Input.Script.TouchDown(0, Screen(0, 50))
            .TouchMove(0, Screen(0, 70), delay: 1)
            .TouchMove(0, Screen(0, 370), delay: 2)
            .TouchUp(0, delay: 3);
        test.Frames(4);

        Assert.Equal(0, clicks);
        // The finger moves from 70 to 370, so the content rises 300 from 150 to 450. The
        // scrollable range is 900 - 300 = 600, and 300 of it is half, hence 0.5 with 1 as the top.
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(values);

        // Zero is the bottom end: 150 plus the full range of 600 gives 750.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(750f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it_from_pointers()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var mask = canvas.AddUi("Mask", w: 100, h: 100);
        mask.AddComponent<Mask>();
        // Wide reaches 200 to each side but the mask only 50, so x 150 is inside the child and
        // outside the mask. It is hit there only once the mask is disabled.
        Target(mask, "Wide", size: 400);

        Assert.Equal("Wide", world.Ui.Raycast(Screen(0, 0))?.Name);
        Assert.Null(world.Ui.Raycast(Screen(150, 0)));
        mask.GetComponent<Mask>()!.Enabled = false;
        Assert.Equal("Wide", world.Ui.Raycast(Screen(150, 0))?.Name);
    }

    [Fact]
    public void The_mouse_hovers_clicks_and_scrolls_once_a_mouse_is_present()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var journal = new List<string>();
        Probe(Target(canvas, "Button"), journal, "b");

        // The mouse stays present after its click, so "b.exit" comes from the move to x 400, past
        // the edge at 50, and not from the release as it does with a touch.
        world.Input.Script.MouseMove(Screen(0, 0)).MouseClick(Screen(0, 0), delay: 1).MouseMove(Screen(400, 0), delay: 3);
        test.Frames(4);

        Assert.Equal(new[] { "b.enter", "b.down", "b.up", "b.click", "b.exit" }, journal);
        Assert.False(world.Ui.IsPointerOverUi());
    }

    [Fact]
    public void Inactive_objects_take_no_pointer_and_a_handler_that_throws_is_logged()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var below = canvas.AddButton("Below");
        below.OnClick.AddListener(() => throw new InvalidOperationException("click failed"));
        // A later sibling would take the tap if it were active. Being inactive, it leaves the tap
        // to the button below, whose handler throws.
        var cover = Target(canvas, "Cover");
        cover.SetActive(false);
        // Counts its updates. Three updates in three frames show that the exception did not stop
        // the frame loop.
        var ticker = canvas.AddComponent<Probe>();

        world.Input.Script.Tap(Screen(0, 0));
        test.Frames(3);

        Assert.Equal("Text", world.Ui.Raycast(Screen(0, 0))?.Name);
        Assert.True(test.Log.Contains(LogLevel.Error, "click failed"));
        Assert.Equal(3, ticker.Updates);
    }

    [Fact]
    public void An_event_trigger_runs_the_entries_of_each_kind_and_a_copy_has_its_own()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var obj = Target(canvas, "Control");
        var trigger = obj.AddComponent<EventTrigger>();
        var journal = new List<string>();
        trigger.Triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerClick));
        trigger.Triggers[0].Callback.AddPersistentListener(_ => journal.Add("authored click"));
        // An entry for PointerClick exists already, so the listener joins it and that entry is
        // returned. PointerDown has none yet and gets a new one, which makes two entries in all.
        var entry = trigger.AddListener(EventTriggerType.PointerClick, _ => journal.Add("click"));
        trigger.AddListener(EventTriggerType.PointerDown, _ => journal.Add("down"));

        Assert.Same(trigger.Triggers[0], entry);
        Assert.Equal(2, trigger.Triggers.Count);
        world.Ui.Press("Canvas/Control");
        // Press sends down before click. Within the click entry the persistent listener runs ahead
        // of the one added at run time.
        Assert.Equal(new[] { "down", "authored click", "click" }, journal);

        journal.Clear();
        // The copy keeps the persistent listener and drops the run-time one, so "click" is missing
        // from the journal below although the source object still has it.
        var copy = world.Instantiate(obj, canvas).GetComponent<EventTrigger>()!;
        copy.AddListener(EventTriggerType.PointerClick, _ => journal.Add("copy click"));
        world.Ui.Click(copy.SceneObject);
        Assert.Equal(new[] { "authored click", "copy click" }, journal);
    }

    [Fact]
    public void The_wheel_over_a_scroll_view_scrolls_it_within_bounds()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var view = world.AddCanvas().SceneObject.AddUi("View", w: 300, h: 300);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The content keeps a centred pivot and overflows the view by 500 - 300 = 200, so its Y
        // runs from -100 at the top to 100 at the bottom.
        var content = UiRect.Of(view.AddUi("Content", w: 300, h: 500));
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(-100f, content.AnchoredPosition.Y, 3);

        // The mouse has to be over the view before the wheel counts for it, so the move comes a
        // frame earlier. A delta of -60 lifts the content from -100 to -40. The next one, -500,
        // would take it to 460 but is held at the bound of 100.
        world.Input.Script.MouseMove(Screen(0, 0)).Scroll(new System.Numerics.Vector2(0, -60), delay: 1)
            .Scroll(new System.Numerics.Vector2(0, -500), delay: 2);
        test.Frames(2);
        Assert.Equal(-40f, content.AnchoredPosition.Y, 3);
        test.Frames(1);
        Assert.Equal(100f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }
}
