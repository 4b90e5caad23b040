/*
 * Checks how the world loads and unloads scenes, and which objects survive. Scenes come from a
 * SceneTable whose callbacks build their objects when the scene is loaded. Probes on those objects
 * write to a journal, so a test can tell destruction from mere absence. Between frames a load
 * takes effect at once, while one asked for inside a frame waits for its end.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Scenes 0 and 1 have a number and a name, "Kernel" only a name. Keeper is handed to KeepAlive
    /// while scene 0 is being built, so it outlasts the next load while StartOnly goes.
    /// </summary>
    private static SceneTable Table(List<string> journal) => new SceneTable()
        .Register(0, "Start", s =>
        {
            var keeper = s.CreateObject("Keeper");
            keeper.AddProbe(journal, "keeper");
            s.World.KeepAlive(keeper);
            s.CreateObject("StartOnly").AddProbe(journal, "start");
        })
        .Register(1, "Main", s => s.CreateObject("MainObject").AddProbe(journal, "main"))
        .Register("Kernel", s => s.CreateObject("Service").AddProbe(journal, "kernel"));

    [Fact]
    public void Loading_alone_keeps_only_kept_alive_objects_and_additively_keeps_the_rest()
    {
        var journal = new List<string>();
        using var test = new WorldHarness(new WorldOptions { Scenes = Table(journal) });
        var world = test.World;
        world.LoadScene(0);
        test.Frames(1);

        world.LoadScene(1);
        Assert.NotNull(world.Find("Keeper"));
        Assert.Null(world.Find("StartOnly"));
        Assert.NotNull(world.Find("MainObject"));
        Assert.Equal("Main", world.ActiveScene.Name);

        world.LoadScene("Kernel", LoadSceneMode.Additive);
        Assert.NotNull(world.Find("MainObject"));
        Assert.NotNull(world.Find("Service"));
        Assert.Equal("Main", world.ActiveScene.Name);

        // Unloading acts without a frame in between: the service is gone and its destroy hook has
        // been noted by the next lines.
        world.UnloadScene("Kernel");
        Assert.Null(world.Find("Service"));
        Assert.Contains("kernel.destroy", journal);
        Assert.DoesNotContain("keeper.destroy", journal);
        test.AssertNoErrors();
    }

    [Fact]
    public void A_load_asked_during_a_frame_happens_at_its_end()
    {
        var journal = new List<string>();
        using var test = new WorldHarness(new WorldOptions { Scenes = Table(journal) });
        var world = test.World;
        world.LoadScene(0);
        var probe = world.Find("StartOnly")!.GetComponent<Probe>()!;
        bool seenDuringFrame = false;
        probe.OnUpdateAction = p =>
        {
            // The search right after the request must still miss MainObject. It exists once the
            // frame is over, and by then this probe has been destroyed with its scene.
            p.World.LoadScene(1);
            seenDuringFrame = p.World.Find("MainObject") is not null;
        };
        test.Frames(1);
        Assert.False(seenDuringFrame);
        Assert.NotNull(world.Find("MainObject"));
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void Unknown_scene_is_logged_not_thrown()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // One lookup by number and one by name; each must log an error of its own, hence two.
        world.LoadScene(7);
        world.LoadScene("Nowhere");
        Assert.Equal(2, test.Log.Errors.Count());
    }
    [Fact]
    public void Only_objects_without_a_parent_are_roots_so_a_kept_object_s_children_outlive_the_scene_they_were_made_in()
    {
        var journal = new List<string>();
        var table = new SceneTable()
            .Register(0, "Home", s =>
            {
                var list = s.CreateObject("List");
                // Made through the world with a parent, not through the scene. Being a child, it
                // is a root of neither scene and shares the fate of List, which is kept alive.
                var panel = s.World.CreateObject("Panel", list);
                panel.AddProbe(journal, "panel");
                s.World.KeepAlive(list);
            })
            .Register(1, "Mode", _ => { });
        using var test = new WorldHarness(new WorldOptions { Scenes = table });
        var world = test.World;
        world.LoadScene(0);
        var panel = world.FindByPath("List/Panel")!;
        Assert.DoesNotContain(panel, world.ActiveScene.RootObjects);
        Assert.DoesNotContain(panel, world.KeptAliveScene.RootObjects);

        world.LoadScene(1);
        Assert.True(panel.IsAlive);
        Assert.DoesNotContain("panel.destroy", journal);

        // Once detached, the panel becomes a root of the scene its former parent belonged to, the
        // kept-alive one, and not of the active scene.
        panel.Transform.SetParent(null);
        Assert.Contains(panel, world.KeptAliveScene.RootObjects);
        Assert.Same(world.KeptAliveScene, panel.Scene);
    }
}
