/*
 * Shows that disposing a world clears the statics of a class marked ResetPerWorld, event listeners
 * included, and runs each callback given to Statics.Register once. The checks stand after the
 * using block because the reset happens on leaving it.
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

public class StaticRegistryTests
{
    [Fact]
    public void Statics_of_the_game_are_reset_when_the_world_is_torn_down()
    {
        int resets = 0;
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
}
