/*
 * Exercises scene objects in a live world: lookup, cloning, sending messages by method name, and
 * paths. Each test builds its own WorldHarness and lets it go on leaving, so no objects carry over
 * between tests. The nested components are the test material: Holder and Script hold references
 * and records for Instantiate to copy, while Counter and Shapes hold non-public methods for
 * SendMessage to find. Probe adds a journal of its hooks, by which the tests check what ran and in
 * which order.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class SceneObjectTests
{
    [Fact]
    public void Find_by_name_path_tag_and_type()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.CreateObject("Canvas");
        var panel = world.CreateObject("Panel", canvas);
        var button = world.CreateObject("Button", panel);
        button.Tag = "Player";
        button.AddComponent<Probe>();
        // Only Panel is switched off, yet Button below it now counts as inactive too. Find,
        // FindWithTag and the plain child search skip it, while FindByPath and the search with
        // includeInactive still return it. Switching Panel back on is enough to make Button
        // findable again.
        panel.SetActive(false);

        Assert.Null(world.Find("Button"));
        Assert.Null(world.Find("Canvas/Panel/Button"));
        Assert.Same(button, world.FindByPath("Canvas/Panel/Button"));
        Assert.Null(world.FindWithTag("Player"));
        Assert.Null(canvas.GetComponentInChildren<Probe>());
        Assert.NotNull(canvas.GetComponentInChildren<Probe>(includeInactive: true));
        panel.SetActive(true);
        Assert.Same(button, world.Find("Button"));
        Assert.Same(button, world.FindWithTag("Player"));
        Assert.Equal("Canvas/Panel/Button", button.Path);
    }

    public sealed class Holder : Component
    {
        public SceneObject? Child;
        public Probe? Inner;
        /// <summary>
        /// A list of plain values: the clone must get a list of its own with equal contents, so
        /// that adding to one does not change the other.
        /// </summary>
        public List<int> Numbers = new() { 1, 2 };
        public SceneObject? Outside;
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_remaps_inner_references()
    {
        var journal = new List<string>();
        using var test = new WorldHarness();
        var world = test.World;
        var outside = world.CreateObject("Outside");
        var template = world.CreateObject("Marker");
        var child = world.CreateObject("Ring", template);
        var inner = child.AddProbe(journal, "ring");
        // The holder covers the three kinds of reference: to an object inside the template, to a
        // component inside it, and to an object outside. The first two must point into the clone
        // afterwards; the third must stay as it is.
        var holder = template.AddComponent<Holder>();
        holder.Child = child;
        holder.Inner = inner;
        holder.Outside = outside;
        // The clone takes over the inactive state, which holds back its create and enable hooks
        // until the test switches it on.
        template.SetActive(false);
        // Drops whatever the template's own hooks wrote, so the last check on this list shows that
        // the clone added nothing to it.
        journal.Clear();

        var copy = world.Instantiate(template);
        Assert.Equal("Marker(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copyHolder);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copyHolder.Child);
        Assert.Same(copyHolder.Child!.GetComponent<Probe>(), copyHolder.Inner);
        Assert.Same(outside, copyHolder.Outside);
        Assert.NotSame(holder.Numbers, copyHolder.Numbers);
        Assert.Equal(holder.Numbers, copyHolder.Numbers);
        // Journal is itself a public list field, so cloning gives the copied probe a separate one.
        // It is copied before the hooks run, which is why "ring.create" and "ring.enable" land
        // there and not in the template's list.
        var copyJournal = copyHolder.Inner!.Journal!;
        Assert.NotSame(journal, copyJournal);
        Assert.Empty(copyJournal);
        copy.SetActive(true);
        Assert.Equal(new[] { "ring.create", "ring.enable" }, copyJournal);
        Assert.Empty(journal);
    }

    /// <summary>
    /// The attribute decides between copying and sharing: a Step held by a component is copied
    /// along with it, whereas a Shared, which has no such mark, stays the same instance in both.
    /// </summary>
    [AuthoredRecord]
    public class Step
    {
        public string Name = "";
        public SceneObject? Target;
        public Step? Next;
        public List<Step> Branches = new();
        public Shared? Asset;
        /// <summary>
        /// Fields marked NonSerialized are left out of the copy, so the clone has the initial
        /// values: 0 here and a new empty list below, whatever the source has gathered.
        /// </summary>
        [NonSerialized] public int Runs;
        [NonSerialized] public List<int> Seen = new();
    }

    /// <summary>
    /// Carries no mark of its own and must still be copied, and as a LastStep rather than a plain
    /// Step.
    /// </summary>
    public sealed class LastStep : Step { }

    public sealed class Shared { }

    public sealed class Script : Component
    {
        public List<Step> Steps = new();
        /// <summary>
        /// Although the field is readonly, the clone's Root must be a separate record whose Next
        /// leads to the clone's first step.
        /// </summary>
        public readonly Step Root = new() { Name = "root" };
    }

    [Fact]
    public void Instantiate_copies_authored_records_with_their_object_and_keeps_other_objects_shared()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var outside = world.CreateObject("Outside");
        var template = world.CreateObject("Panel");
        var child = world.CreateObject("Icon", template);
        var script = template.AddComponent<Script>();
        var asset = new Shared();
        var last = new LastStep { Name = "last", Target = outside, Asset = asset };
        var first = new Step { Name = "first", Target = child, Next = last, Runs = 3 };
        first.Seen.Add(1);
        // The record "last" can now be reached by three ways once the list is filled: Steps[1],
        // first.Next and first.Branches[0]. A copy made per reference would yield three objects
        // and fail the Same checks below.
        first.Branches.Add(last);
        script.Steps.Add(first);
        script.Steps.Add(last);
        script.Root.Next = first;

        var copy = world.Instantiate(template).GetComponent<Script>()!;
        var copyFirst = copy.Steps[0];
        Assert.NotSame(first, copyFirst);
        Assert.Equal("first", copyFirst.Name);
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject, copyFirst.Target);
        // One copy per record, however many times it is referenced; a subclass counts as marked.
        Assert.IsType<LastStep>(copy.Steps[1]);
        Assert.NotSame(last, copy.Steps[1]);
        Assert.Same(copy.Steps[1], copyFirst.Next);
        Assert.Same(copy.Steps[1], copyFirst.Branches[0]);
        Assert.Same(outside, copy.Steps[1].Target);
        Assert.Same(asset, copy.Steps[1].Asset);
        Assert.NotSame(script.Root, copy.Root);
        Assert.Same(copyFirst, copy.Root.Next);
        // Run-time state starts as a new record's.
        Assert.Equal(0, copyFirst.Runs);
        Assert.Empty(copyFirst.Seen);
        Assert.NotSame(first.Seen, copyFirst.Seen);
        // Cloning must not reset the source either: its counter keeps the 3 it had.
        Assert.Equal(3, first.Runs);
    }

    [Fact]
    public void Messages_reach_inactive_components_only_when_the_object_is_active()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var journal = new List<string>();
        var obj = world.CreateObject("Timer");
        var probe = obj.AddProbe(journal, "t");
        // Disabling the component does not stop messages; only the object's active state does. The
        // journal begins with "t.disable" because create and enable ran inside AddComponent,
        // before the probe had its journal.
        probe.Enabled = false;
        obj.SendMessage("Ping");
        obj.SendMessage("Shout", 3);
        // A name that no component answers to must pass without an exception and without a journal
        // entry.
        obj.SendMessage("NoSuchMethod");
        Assert.Equal(new[] { "t.disable", "t.ping", "t.shout:3" }, journal);
        obj.SetActive(false);
        obj.SendMessage("Ping");
        // The first Ping raised the count to 1; the second, sent to the inactive object, must not
        // arrive.
        Assert.Equal(1, probe.Calls);
    }

    private class Counter : Component
    {
        public int Total;
        /// <summary>
        /// Reflection on a derived type does not list private methods of its base, so the search
        /// for "Add" has to look at the base types themselves.
        /// </summary>
        private void Add(int amount) => Total += amount;
    }

    private sealed class DerivedCounter : Counter { }

    [Fact]
    public void A_message_reaches_a_private_method_of_a_base_type_and_a_value_that_does_not_fit_is_logged_not_thrown()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var log = test.Log;
        var obj = world.CreateObject("Score");
        var counter = obj.AddComponent<DerivedCounter>();

        obj.SendMessage("Add", 3);
        obj.SendMessage("Add", 4);
        // A string cannot be passed as an int, so this call fails without touching the total,
        // which stays at 3 + 4 = 7. The one error names the component's actual type,
        // DerivedCounter, and not Counter, where the method is declared.
        obj.SendMessage("Add", "five");

        Assert.Equal(7, counter.Total);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("DerivedCounter on 'Score' | exception in Add: InvalidCastException", error.Text);
    }

    /// <summary>
    /// Offers the method forms a message may meet: with or without a parameter, with a result to be
    /// dropped, with a parameter of type object that takes a boxed number, and virtual.
    /// </summary>
    private class Shapes : Component
    {
        public readonly List<string> Heard = new();
        private bool Check() { Heard.Add("check"); return true; }
        private string Echo(string text) { Heard.Add("echo:" + text); return text; }
        private int Twice(int n) { Heard.Add($"twice:{n}"); return n * 2; }
        private void Note(object value) => Heard.Add($"note:{value}");
        protected virtual void Ring() => Heard.Add("ring");
    }

    private sealed class LoudShapes : Shapes
    {
        protected override void Ring() => Heard.Add("RING");
    }

    [Theory]
    [InlineData("Check", null, "check")]
    [InlineData("Echo", "hi", "echo:hi")]
    [InlineData("Twice", 4, "twice:4")]
    [InlineData("Note", 2.5, "note:2.5")]
    [InlineData("Ring", null, "RING")]
    public void A_message_calls_a_method_with_or_without_a_value_and_a_result_the_override_first(string method, object? value, string heard)
    {
        using var test = new WorldHarness();
        var obj = test.World.CreateObject("Shapes");
        var shapes = obj.AddComponent<LoudShapes>();

        // Sent twice, so that a repeated call is shown to act like the first. A null value goes
        // with the methods that take no parameter, Check and Ring.
        obj.SendMessage(method, value);
        obj.SendMessage(method, value);

        Assert.Equal(new[] { heard, heard }, shapes.Heard);
        Assert.Empty(test.Log.Errors);
    }

    [Theory]
    [InlineData("rename the object", "Root/Panel/Renamed")]
    [InlineData("rename an ancestor", "Main/Panel/Leaf")]
    [InlineData("move under another parent", "Other/Leaf")]
    [InlineData("move an ancestor", "Other/Panel/Leaf")]
    [InlineData("make it a root", "Leaf")]
    public void An_object_s_path_is_kept_between_reads_and_follows_every_rename_and_re_parenting(string change, string expected)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var root = world.CreateObject("Root");
        var panel = world.CreateObject("Panel", root);
        var leaf = world.CreateObject("Leaf", panel);
        var other = world.CreateObject("Other");
        Assert.Equal("Root/Panel/Leaf", leaf.Path);
        // Same compares instances, so reading the path twice must not build a new string. These
        // reads also come before the change, so a path kept from them would show up as stale in
        // the final check.
        Assert.Same(leaf.Path, leaf.Path);

        switch (change)
        {
            case "rename the object": leaf.Name = "Renamed"; break;
            case "rename an ancestor": root.Name = "Main"; break;
            case "move under another parent": leaf.Transform.SetParent(other.Transform); break;
            // The leaf itself is not touched here; its path must change because an ancestor moved,
            // from "Root/Panel/Leaf" to "Other/Panel/Leaf".
            case "move an ancestor": panel.Transform.SetParent(other.Transform); break;
            case "make it a root": leaf.Transform.SetParent(null); break;
        }

        Assert.Equal(expected, leaf.Path);
    }
}
