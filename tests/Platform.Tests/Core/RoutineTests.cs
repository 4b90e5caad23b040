/*
 * Checks when routines go on and when they end. The Waiter writes to its Events list as its
 * routines advance, and the tests step frames by hand, so the list shows the frame by which a wait
 * ended. Waits in game time depend on the time scale; a routine's life depends on its object, not
 * on its component's Enabled flag.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void Game_time_wait_stands_still_at_time_scale_zero_while_real_time_wait_goes_on()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var w = world.CreateObject("W").AddComponent<Waiter>();
        w.StartRoutine(w.Run(new WaitForSeconds(0.5f), "game"));
        w.StartRoutine(w.Run(new WaitForSecondsRealtime(0.5f), "real"));
        world.Time.TimeScale = 0f;
        test.Frames(40);
        Assert.Equal(new[] { "real" }, w.Events);
        Assert.Equal(0, world.Time.Time);
        world.Time.TimeScale = 1f;
        // 29 frames are 0.483 s, just short of 0.5; two more make 0.517.
        test.Frames(29);
        Assert.Equal(new[] { "real" }, w.Events);
        test.Frames(2);
        Assert.Equal(new[] { "real", "game" }, w.Events);
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_steps_once_per_frame()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var w = world.CreateObject("W").AddComponent<Waiter>();
        w.StartRoutine(w.Frames());
        Assert.Equal(new[] { "f0" }, w.Events);
        test.Frames(1);
        Assert.Equal(new[] { "f0", "f1" }, w.Events);
        test.Frames(1);
        Assert.Equal(new[] { "f0", "f1", "inner", "after inner", "eof" }, w.Events);
    }

    [Fact]
    public void A_wait_for_the_end_of_the_frame_made_at_the_end_of_a_frame_waits_for_the_end_of_the_next_one()
    {
        using var test = new WorldHarness();
        var w = test.World.CreateObject("W").AddComponent<Waiter>();
        var ends = new List<long>();
        System.Collections.IEnumerator ThreeEnds()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                // If the renewed wait ended within the same frame end, the same frame number would
                // be noted more than once.
                ends.Add(test.World.FrameCount);
            }
        }

        w.StartRoutine(ThreeEnds());
        test.Frames(4);

        Assert.Equal(new long[] { 1, 2, 3 }, ends);
    }

    [Fact]
    public void Routine_stops_with_its_object_but_not_with_its_component()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var obj = world.CreateObject("W");
        var w = obj.AddComponent<Waiter>();
        var r = w.StartRoutine(w.Run(new WaitForSeconds(0.1f), "done"));
        w.Enabled = false;
        Assert.True(r.IsRunning);
        obj.SetActive(false);
        Assert.False(r.IsRunning);
        // Activating the object again does not bring the stopped routine back; the 20 frames would
        // more than cover its 0.1 s wait.
        obj.SetActive(true);
        test.Frames(20);
        Assert.Empty(w.Events);

        var started = w.StartRoutine(w.Run(new WaitForSeconds(0.1f), "again"));
        world.Destroy(obj);
        test.Frames(1);
        Assert.False(started.IsRunning);
        // A destroyed object can still be told to deactivate without an error being logged.
        obj.SetActive(false);
        test.AssertNoErrors();
    }
}
