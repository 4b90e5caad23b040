/*
 * Checks when the world runs the hooks of components: creation and enabling at once on an active
 * object, start and update in the frames after, destruction at a frame's end. Probes write their
 * hook names to a journal shared within one test, so one list shows the order across objects.
 * Frames run only when a test calls Frames, so a check between two calls sees the state between
 * frames. Further tests cover thrown exceptions and which overrides count as per-frame hooks.
 */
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
        using var test = new WorldHarness(new WorldOptions { Scenes = table });
        var world = test.World;
        world.LoadScene(0);
        // Loading has built the scene but no frame has run, so the start hooks are still waiting.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, journal);
        test.Frames(1);
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start" }, journal);
        test.AssertNoErrors();
    }

    [Fact]
    public void Inactive_object_components_are_created_on_first_activation()
    {
        var journal = new List<string>();
        using var test = new WorldHarness();
        var world = test.World;
        var obj = world.CreateObject("Hidden");
        obj.SetActive(false);
        var probe = obj.AddProbe(journal, "p");
        test.Frames(1);
        Assert.Empty(journal);
        Assert.Equal(0, probe.Updates);

        obj.SetActive(true);
        Assert.Equal(new[] { "p.create", "p.enable" }, journal);
        test.Frames(1);
        Assert.Equal("p.start", journal[^1]);
        Assert.Equal(1, probe.Updates);

        // Switching off and on again raises disable and enable only; create and start are not
        // repeated.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.disable", "p.enable" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        var journal = new List<string>();
        using var test = new WorldHarness();
        var world = test.World;
        var parent = world.CreateObject("Parent");
        var child = world.CreateObject("Child", parent);
        var pp = parent.AddProbe(journal, "parent");
        child.AddProbe(journal, "child");
        test.Frames(1);
        // Drops the set-up entries so that the list below holds only what destruction adds.
        journal.Clear();

        pp.OnUpdateAction = p =>
        {
            p.World.Destroy(p.SceneObject);
            // The object that destroys itself from its own update is still alive here; it goes
            // when the frame ends.
            Assert.True(p.SceneObject.IsAlive);
        };
        test.Frames(1);
        // The whole subtree is disabled, parent first, before any part of it is destroyed.
        Assert.Equal(new[] { "parent.disable", "child.disable", "parent.destroy", "child.destroy" }, journal);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(pp.IsAlive);
        Assert.Null(world.Find("Parent"));
    }

    [Fact]
    public void Disabled_component_gets_no_update_but_its_object_stays_found()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var probe = world.CreateObject("A").AddComponent<Probe>();
        test.Frames(1);
        probe.Enabled = false;
        test.Frames(1);
        Assert.Equal(1, probe.Updates);
        Assert.NotNull(world.Find("A"));
        // The plain search skips a disabled component even though its object is active.
        Assert.Null(world.FindObjectOfType<Probe>());
        Assert.Same(probe, world.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_next_hook_and_frame_still_run()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var thrower = world.CreateObject("Bad").AddComponent<Thrower>();
        var probe = world.CreateObject("Good").AddComponent<Probe>();
        test.Frames(1);
        test.Frames(1);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, probe.Updates);
        var errors = test.Log.Errors.ToList();
        // One error per frame, since Thrower threw in both and was still updated after the first.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Thrower on 'Bad'", errors[0].Text);
        Assert.Contains("boom", errors[0].Text);
    }

    private class Ticker : Component
    {
        /// <summary>
        /// Static, so it is shared by the component types below and outlives one theory case; each
        /// case must clear it first.
        /// </summary>
        public static readonly List<string> Heard = new();
        /// <summary>
        /// GetType gives the actual type, so an InheritedTicker shows up under its own name.
        /// </summary>
        protected override void OnUpdate() => Heard.Add($"{GetType().Name}.update");
    }

    private sealed class InheritedTicker : Ticker { }

    private sealed class LateTicker : Component
    {
        protected override void OnLateUpdate() => Ticker.Heard.Add("LateTicker.late");
    }

    private sealed class Quiet : Component
    {
        // A method of a hook's name that overrides nothing is not a hook.
        private new void OnUpdate() => Ticker.Heard.Add("Quiet.update");
    }

    [Theory]
    [InlineData(typeof(Ticker), "Ticker.update")]
    [InlineData(typeof(InheritedTicker), "InheritedTicker.update")]
    [InlineData(typeof(LateTicker), "LateTicker.late")]
    [InlineData(typeof(Quiet), "")]
    public void The_per_frame_hooks_a_type_overrides_run_each_frame_an_inherited_override_too(Type type, string heard)
    {
        using var test = new WorldHarness();
        Ticker.Heard.Clear();
        test.World.CreateObject("T").AddComponent(type);
        test.World.CreateObject("U").AddComponent(type);

        test.Frames(2);

        // Two objects over two frames give four entries.
        var expected = heard.Length == 0 ? Array.Empty<string>() : new[] { heard, heard, heard, heard };
        Assert.Equal(expected, Ticker.Heard);
    }
}
