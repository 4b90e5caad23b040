/*
 * Pins down how UiEvent treats its listeners: which ones an invoke runs, in what order, and what a
 * copied object inherits. Two kinds matter throughout. Persistent listeners run first and survive
 * both RemoveAllListeners and copying; run-time listeners do neither. Most tests record calls in a
 * list and compare the exact sequence, some on a bare event and some through a button or component
 * in a test world.
 */
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void A_click_calls_the_listeners_registered_when_it_began()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var button = world.AddCanvas().SceneObject.AddButton("Ok");
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // Each click registers Second once more. The second press therefore begins with one
        // registration and ends with two, and it runs the one that was there when it began.
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            button.OnClick.AddListener(Second);
        });

        Assert.True(world.Ui.Press("Canvas/Ok"));
        Assert.Equal(new[] { "first" }, calls);

        calls.Clear();
        world.Ui.Press("Canvas/Ok");
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void A_listener_removed_during_an_invoke_still_runs_in_it_but_not_after()
    {
        var ev = new UiEvent<int>();
        var calls = new List<string>();
        // Kept in a variable so that AddListener and RemoveListener get the same delegate.
        Action<int> b = v => calls.Add($"b{v}");
        // Removes b while the invoke that will still call it is under way, which gives "b1". In
        // the second invoke b is already gone, and removing it again does no harm.
        ev.AddListener(v =>
        {
            calls.Add($"a{v}");
            ev.RemoveListener(b);
        });
        ev.AddListener(b);

        ev.Invoke(1);
        ev.Invoke(2);

        Assert.Equal(new[] { "a1", "b1", "a2" }, calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        // The event itself is given no world; the harness is here for its log, where the
        // exception's message must turn up.
        using var test = new WorldHarness();
        var ev = new UiEvent();
        int after = 0;
        ev.AddListener(() => throw new InvalidOperationException("broken handler"));
        ev.AddListener(() => after++);

        ev.Invoke();

        Assert.Equal(1, after);
        Assert.True(test.Log.Contains(LogLevel.Error, "broken handler"));
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_persistent_ones_which_run_first()
    {
        var ev = new UiEvent();
        var calls = new List<string>();
        // Registered before the persistent listener on purpose: the expected order shows that the
        // kind decides, not the time of adding.
        ev.AddListener(() => calls.Add("runtime"));
        ev.AddPersistentListener(() => calls.Add("authored"));
        ev.Invoke();
        ev.RemoveAllListeners();
        ev.Invoke();

        Assert.Equal(new[] { "authored", "runtime", "authored" }, calls);
        // ListenerCount leaves persistent listeners out: it is 0 here although "authored" has just
        // run.
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void Removing_a_listener_added_twice_removes_one_registration()
    {
        var ev = new UiEvent();
        int n = 0;
        Action add = () => n++;
        ev.AddListener(add);
        ev.AddListener(add);
        ev.RemoveListener(add);
        ev.Invoke();
        Assert.Equal(1, n);
    }

    [Fact]
    public void Invoking_with_unchanged_listeners_allocates_nothing()
    {
        var ev = new UiEvent<float>();
        float sum = 0;
        ev.AddListener(v => sum += v);
        ev.AddListener(v => sum -= v / 2);
        // A first call outside the measurement takes any one-time cost.
        ev.Invoke(1f);

        long allocated = WorldHarness.Allocated(() =>
        {
            for (int i = 0; i < 1000; i++) ev.Invoke(i);
        });

        Assert.Equal(0, allocated);
        // The listeners add v and take away v / 2, a net gain of half of each value, so a sum
        // other than zero proves that they ran.
        Assert.NotEqual(0f, sum);
    }

    [Fact]
    public void A_copied_button_has_its_own_click_event_with_the_authored_listeners()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas().SceneObject;
        var template = canvas.AddButton("Flag");
        var calls = new List<string>();
        template.OnClick.AddPersistentListener(() => calls.Add("authored"));
        template.OnClick.AddListener(() => calls.Add("template"));

        var copy = world.Instantiate(template.SceneObject, canvas).GetComponent<Button>()!;
        // Added to the copy alone. The second half of the test clicks the template and must not
        // see "copy", which shows that the two buttons do not share one event.
        copy.OnClick.AddListener(() => calls.Add("copy"));
        world.Ui.Click(copy.SceneObject);
        Assert.Equal(new[] { "authored", "copy" }, calls);

        calls.Clear();
        world.Ui.Click(template.SceneObject);
        Assert.Equal(new[] { "authored", "template" }, calls);
    }

    /// <summary>
    /// The record is marked, but the type of its Done field, plain UiEvent, is not. A copied
    /// Binding therefore still refers to the template's Done.
    /// </summary>
    [AuthoredRecord]
    public sealed class Binding
    {
        public UiEvent Done = new();
    }

    /// <summary>
    /// A marked subclass of UiEvent: when its owner is copied, the copy gets an event of its own.
    /// </summary>
    [AuthoredRecord]
    public sealed class BoundEvent : UiEvent { }

    /// <summary>
    /// Holds both cases side by side, so a single Instantiate shows the copied event and the shared
    /// one.
    /// </summary>
    public sealed class Bindings : Component
    {
        public Binding Binding = new();
        public BoundEvent Event = new();
    }

    [Fact]
    public void An_event_inside_a_copied_record_takes_its_persistent_listeners_only()
    {
        using var test = new WorldHarness();
        var template = test.World.CreateObject("Panel").AddComponent<Bindings>();
        var calls = new List<string>();
        template.Event.AddPersistentListener(() => calls.Add("authored"));
        template.Event.AddListener(() => calls.Add("run time"));
        template.Binding.Done.AddPersistentListener(() => calls.Add("done"));
        template.Event.Invoke();

        var copy = test.World.Instantiate(template.SceneObject).GetComponent<Bindings>()!;
        Assert.NotSame(template.Event, copy.Event);
        calls.Clear();
        copy.Event.Invoke();
        // Done is the same object in both components, so the "done" listener runs because it is
        // the template's, not because it was copied.
        copy.Binding.Done.Invoke();
        Assert.Equal(new[] { "authored", "done" }, calls);
        Assert.Equal(0, copy.Event.ListenerCount);
        // The unmarked event of a marked record is shared with the template.
        Assert.Same(template.Binding.Done, copy.Binding.Done);
    }
}
