/*
 * Checks how a world passes focus, pause and quit on to components. One listener sits on an active
 * object and one on a deactivated object; each records what it hears in its own list, so the lists
 * show who was reached and in which order.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class ApplicationEventsTests
{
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
        using var test = new WorldHarness();
        var world = test.World;
        var active = world.CreateObject("A").AddComponent<AppListener>();
        var hidden = world.CreateObject("B");
        var inactive = hidden.AddComponent<AppListener>();
        hidden.SetActive(false);
        world.SetFocus(false);
        world.SetPause(true);
        world.Quit();
        // The second call must add no second "quit" entry.
        world.Quit();
        Assert.Equal(new[] { "focus:False", "pause:True", "quit" }, active.Seen);
        Assert.Empty(inactive.Seen);
        Assert.True(world.QuitRequested);
    }
}
