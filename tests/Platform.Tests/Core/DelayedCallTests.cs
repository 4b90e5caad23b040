/*
 * Checks delayed calls made by method name on a Waiter: they count scaled game time, ignore the
 * component's Enabled flag, can be cancelled, and log a warning for the name "Missing".
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class DelayedCallTests
{
    [Fact]
    public void Delayed_call_by_name_runs_after_its_delay_in_game_time_and_can_be_cancelled()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var w = world.CreateObject("W").AddComponent<Waiter>();
        w.Invoke("Fire", 0.25f);
        Assert.True(w.IsInvoking("Fire"));
        test.Frames(14); // 0.2333 s
        Assert.Equal(0, w.Fired);
        world.Time.TimeScale = 0f;
        test.Frames(30);
        Assert.Equal(0, w.Fired);
        world.Time.TimeScale = 1f;
        w.Enabled = false; // a disabled component still gets its delayed call
        // A frame is 1/60 s: this fifteenth counted frame reaches 0.25 s, as the 30 at scale zero
        // added nothing.
        test.Frames(1);
        Assert.Equal(1, w.Fired);
        Assert.False(w.IsInvoking("Fire"));

        w.Invoke("Fire", 0.1f);
        w.CancelInvoke("Fire");
        test.Frames(20);
        Assert.Equal(1, w.Fired);

        w.Invoke("Missing", 0.1f);
        Assert.True(test.Log.Contains(LogLevel.Warning, "Missing"));
    }
}
