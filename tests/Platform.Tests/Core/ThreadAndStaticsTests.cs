/*
 * Covers what the world does around its frames: running actions posted from other threads,
 * resetting static state on disposal, and passing focus, pause and quit on to components. Frames
 * advance only when a test calls Step, so the tests can check the state before and after each one.
 */
using Platform.Core;

namespace Platform.Tests.Core;

[ResetPerWorld]
public static class SampleSingleton
{
    public static object? Instance;
    public static event Action? Changed;
    public static void Raise() => Changed?.Invoke();
    public static bool HasListeners => Changed is not null;
}

public class ThreadAndStaticsTests
{
    [Fact]
    public void Action_posted_from_a_worker_thread_runs_on_the_main_thread_at_the_frame_end()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        int mainThread = Environment.CurrentManagedThreadId;
        // Minus one stands for "not run yet", here and in the next variable.
        int ranOn = -1;
        long ranInFrame = -1;
        var worker = new Thread(() => world.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = world.FrameCount;
            // The drain must not pick up what is added while it runs: after the first step the
            // value is still 1, and only the second step sets it to -2.
            world.MainThread.Post(() => ranInFrame = -2); // posted during the drain: next frame
        }));
        worker.Start();
        // Waiting for the worker makes sure the action is queued before the check, which then
        // proves that posting alone runs nothing.
        worker.Join();
        Assert.Equal(-1, ranOn);
        world.Step(Fixture.Dt);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
        world.Step(Fixture.Dt);
        Assert.Equal(-2, ranInFrame);
    }

    [Fact]
    public void Statics_of_the_game_are_reset_when_the_world_is_torn_down()
    {
        int resets = 0;
        // The world is disposed at the end of this block, so the checks below see the statics
        // after the reset.
        using (var world = new World())
        {
            SampleSingleton.Instance = new object();
            SampleSingleton.Changed += () => { };
            world.Statics.Register(() => resets++);
        }
        Assert.Null(SampleSingleton.Instance);
        Assert.False(SampleSingleton.HasListeners);
        Assert.Equal(1, resets);
        Assert.Null(World.Current);
    }

    public sealed class AppListener : Component
    {
        public readonly List<string> Seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus:{hasFocus}");
        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");
        protected override void OnApplicationQuit() => Seen.Add("quit");
    }

    [Fact]
    public void Focus_pause_and_quit_reach_components_of_active_objects()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var active = world.CreateObject("A").AddComponent<AppListener>();
        var hidden = world.CreateObject("B");
        var inactive = hidden.AddComponent<AppListener>();
        // Switched off only after the component was added, so the listener exists and misses the
        // calls solely because its object is inactive.
        hidden.SetActive(false);
        world.SetFocus(false);
        world.SetPause(true);
        world.Quit();
        // Quitting again must not notify a second time: "quit" is expected once.
        world.Quit();
        Assert.Equal(new[] { "focus:False", "pause:True", "quit" }, active.Seen);
        Assert.Empty(inactive.Seen);
        Assert.True(world.QuitRequested);
    }
}
