using Platform.Core;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_created_hooks_all_run_before_any_started_hook()
    {
        var journal = new List<string>();
        var table = new SceneTable().Register(0, "Start", scene =>
        {
            scene.CreateObject("A").AddProbe(journal, "a");
            scene.CreateObject("B").AddProbe(journal, "b");
        });
        var (world, log) = Fixture.NewWorld(new WorldOptions { Scenes = table });
        using var _ = world;
        world.LoadScene(0);
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, journal);
        world.Step(Fixture.Dt);
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start" }, journal);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Inactive_object_components_are_created_on_first_activation()
    {
        var journal = new List<string>();
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var obj = world.CreateObject("Hidden");
        obj.SetActive(false);
        var probe = obj.AddProbe(journal, "p");
        world.Step(Fixture.Dt);
        Assert.Empty(journal);
        Assert.Equal(0, probe.Updates);

        obj.SetActive(true);
        Assert.Equal(new[] { "p.create", "p.enable" }, journal);
        world.Step(Fixture.Dt);
        Assert.Equal("p.start", journal[^1]);
        Assert.Equal(1, probe.Updates);

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.disable", "p.enable" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        var journal = new List<string>();
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent);
        var pp = parent.AddProbe(journal, "parent");
        child.AddProbe(journal, "child");
        world.Step(Fixture.Dt);
        journal.Clear();

        pp.OnUpdateAction = p =>
        {
            p.World.Destroy(p.SceneObject);
            Assert.True(p.SceneObject.IsAlive);
        };
        world.Step(Fixture.Dt);
        Assert.Equal(new[] { "parent.disable", "child.disable", "parent.destroy", "child.destroy" }, journal);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(pp.IsAlive);
        Assert.Null(world.Find("Parent"));
    }

    [Fact]
    public void Disabled_component_gets_no_update_but_its_object_stays_found()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var probe = world.CreateObject("A").AddComponent<Probe>();
        world.Step(Fixture.Dt);
        probe.Enabled = false;
        world.Step(Fixture.Dt);
        Assert.Equal(1, probe.Updates);
        Assert.NotNull(world.Find("A"));
        Assert.Null(world.FindObjectOfType<Probe>());
        Assert.Same(probe, world.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_next_hook_and_frame_still_run()
    {
        var (world, log) = Fixture.NewWorld();
        using var __ = world;
        var thrower = world.CreateObject("Bad").AddComponent<Thrower>();
        var probe = world.CreateObject("Good").AddComponent<Probe>();
        world.Step(Fixture.Dt);
        world.Step(Fixture.Dt);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, probe.Updates);
        var errors = log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Thrower on 'Bad'", errors[0].Text);
        Assert.Contains("boom", errors[0].Text);
    }

    [Fact]
    public void Find_by_name_path_tag_and_type()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var canvas = world.CreateObject("Canvas");
        var panel = world.CreateObject("Panel", canvas);
        var button = world.CreateObject("Button", panel);
        button.Tag = "Player";
        button.AddComponent<Probe>();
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
        public List<int> Numbers = new() { 1, 2 };
        public SceneObject? Outside;
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_remaps_inner_references()
    {
        var journal = new List<string>();
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var outside = world.CreateObject("Outside");
        var template = world.CreateObject("Marker");
        var child = world.CreateObject("Ring", template);
        var inner = child.AddProbe(journal, "ring");
        var holder = template.AddComponent<Holder>();
        holder.Child = child;
        holder.Inner = inner;
        holder.Outside = outside;
        template.SetActive(false);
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
        var copyJournal = copyHolder.Inner!.Journal!;
        Assert.NotSame(journal, copyJournal);
        Assert.Empty(copyJournal);
        copy.SetActive(true);
        Assert.Equal(new[] { "ring.create", "ring.enable" }, copyJournal);
        Assert.Empty(journal);
    }

    [Fact]
    public void Messages_reach_inactive_components_only_when_the_object_is_active()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var journal = new List<string>();
        var obj = world.CreateObject("Timer");
        var probe = obj.AddProbe(journal, "t");
        probe.Enabled = false;
        obj.SendMessage("Ping");
        obj.SendMessage("Shout", 3);
        obj.SendMessage("NoSuchMethod");
        Assert.Equal(new[] { "t.disable", "t.ping", "t.shout:3" }, journal);
        obj.SetActive(false);
        obj.SendMessage("Ping");
        Assert.Equal(1, probe.Calls);
    }
}
