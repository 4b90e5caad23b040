/*
 * Checks the world's clocks and what hangs on them: routines, delayed calls, R3 timers and the
 * seeded random source. The tests step frames by hand and compare what has run after an exact
 * number of them, so the counts depend on the frame length, 1/60 s. Waiter supplies the routines
 * and notes each stage in Events. Time scale slows or stops game time but leaves real time
 * running.
 */
using System.Collections;
using Platform.Core;
using R3;

namespace Platform.Tests.Core;

public class TimeTests
{
    public sealed class Waiter : Component
    {
        public readonly List<string> Events = new();
        public IEnumerator Run(YieldInstruction wait, string name)
        {
            yield return wait;
            Events.Add(name);
        }
        /// <summary>
        /// "f0" is noted while StartRoutine is still running, "f1" in the first frame, where Inner
        /// also runs up to its own yield. In the second frame Inner ends, the outer routine goes on
        /// at once, and the end-of-frame wait finishes too, so all remaining entries fall into that
        /// one frame.
        /// </summary>
        public IEnumerator Frames()
        {
            Events.Add("f0");
            yield return null;
            Events.Add("f1");
            yield return Inner();
            Events.Add("after inner");
            yield return WaitForEndOfFrame.Instance;
            Events.Add("eof");
        }
        private IEnumerator Inner()
        {
            yield return null;
            Events.Add("inner");
        }
        public int Fired;
        /// <summary>
        /// Called by its name through Invoke, so renaming it breaks the delayed-call test without a
        /// compile error.
        /// </summary>
        public void Fire() => Fired++;
    }

    [Fact]
    public void Game_time_wait_stands_still_at_time_scale_zero_while_real_time_wait_goes_on()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var w = world.CreateObject("W").AddComponent<Waiter>();
        w.StartRoutine(w.Run(new WaitForSeconds(0.5f), "game"));
        w.StartRoutine(w.Run(new WaitForSecondsRealtime(0.5f), "real"));
        world.Time.TimeScale = 0f;
        // Forty frames are about 0.67 s, enough for the real-time wait of 0.5 s, while game time
        // stays at 0.
        world.StepFrames(40);
        Assert.Equal(new[] { "real" }, w.Events);
        Assert.Equal(0, world.Time.Time);
        world.Time.TimeScale = 1f;
        // 29 frames give about 0.483 s of game time, just short of 0.5; two more pass it, with a
        // frame to spare for rounding.
        world.StepFrames(29);
        Assert.Equal(new[] { "real" }, w.Events);
        world.StepFrames(2);
        Assert.Equal(new[] { "real", "game" }, w.Events);
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_steps_once_per_frame()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        var w = world.CreateObject("W").AddComponent<Waiter>();
        w.StartRoutine(w.Frames());
        Assert.Equal(new[] { "f0" }, w.Events);
        world.Step(Fixture.Dt);
        Assert.Equal(new[] { "f0", "f1" }, w.Events);
        world.Step(Fixture.Dt);
        Assert.Equal(new[] { "f0", "f1", "inner", "after inner", "eof" }, w.Events);
    }

    [Fact]
    public void Routine_stops_with_its_object_but_not_with_its_component()
    {
        var (world, log) = Fixture.NewWorld();
        using var __ = world;
        var obj = world.CreateObject("W");
        var w = obj.AddComponent<Waiter>();
        var r = w.StartRoutine(w.Run(new WaitForSeconds(0.1f), "done"));
        w.Enabled = false;
        Assert.True(r.IsRunning);
        obj.SetActive(false);
        Assert.False(r.IsRunning);
        // Switching the object on again must not revive the stopped routine: 20 frames are well
        // over its 0.1 s and no event appears.
        obj.SetActive(true);
        world.StepFrames(20);
        Assert.Empty(w.Events);

        var started = w.StartRoutine(w.Run(new WaitForSeconds(0.1f), "again"));
        world.Destroy(obj);
        world.Step(Fixture.Dt);
        Assert.False(started.IsRunning);
        // The object is already destroyed here; the call must not leave an error in the log.
        obj.SetActive(false);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Delayed_call_by_name_runs_after_its_delay_in_game_time_and_can_be_cancelled()
    {
        var (world, log) = Fixture.NewWorld();
        using var __ = world;
        var w = world.CreateObject("W").AddComponent<Waiter>();
        w.Invoke("Fire", 0.25f);
        Assert.True(w.IsInvoking("Fire"));
        world.StepFrames(14); // 0.2333 s
        Assert.Equal(0, w.Fired);
        world.Time.TimeScale = 0f;
        // Frames at scale zero add nothing to the delay. The single frame after them is the 15th
        // that counts, and 15/60 s is exactly the 0.25 s asked for.
        world.StepFrames(30);
        Assert.Equal(0, w.Fired);
        world.Time.TimeScale = 1f;
        w.Enabled = false; // a disabled component still gets its delayed call
        world.StepFrames(1);
        Assert.Equal(1, w.Fired);
        Assert.False(w.IsInvoking("Fire"));

        w.Invoke("Fire", 0.1f);
        w.CancelInvoke("Fire");
        world.StepFrames(20);
        Assert.Equal(1, w.Fired);

        w.Invoke("Missing", 0.1f);
        // The warning is there straight after the call, with no frame stepped, so the name is
        // checked when the call is scheduled.
        Assert.True(log.Contains(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void R3_timers_in_frames_and_seconds_fire_in_the_frame_the_loop_says()
    {
        var (world, _) = Fixture.NewWorld();
        using var __ = world;
        long frameFired = -1, secondsFired = -1, realFired = -1;
        using var a = Observable.TimerFrame(3).Subscribe(_ => frameFired = world.FrameCount);
        // Without a provider the timer follows game time: at half speed 0.5 s takes 60 frames of
        // 1/60 s. The one below, on the real-time provider, needs 30.
        using var b = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => secondsFired = world.FrameCount);
        using var c = Observable.Timer(TimeSpan.FromSeconds(0.5), world.RealTimeProvider).Subscribe(_ => realFired = world.FrameCount);
        world.Time.TimeScale = 0.5f;
        world.StepFrames(70, 1f / 60f);
        Assert.Equal(3, frameFired);
        Assert.Equal(30, realFired);
        Assert.Equal(60, secondsFired);
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(0, 5, -1)]
    public void Random_integer_ranges_exclude_the_upper_end(int min, int max, int onlyValue)
    {
        var (world, _) = Fixture.NewWorld(new WorldOptions { Seed = 42 });
        using var __ = world;
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(world.Random.Range(min, max));
        if (onlyValue >= 0) Assert.Equal(new[] { onlyValue }, seen);
        else Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Random_source_is_repeatable_by_seed_and_floats_stay_in_range()
    {
        var first = Draw(7);
        Assert.Equal(first, Draw(7));
        Assert.NotEqual(first, Draw(8));
        static float[] Draw(int seed)
        {
            // Every draw gets a new world, so the sequence starts afresh from its seed and two
            // draws with seed 7 can be compared.
            using var world = new World(new WorldOptions { Seed = seed });
            var values = Enumerable.Range(0, 100).Select(_ => world.Random.Range(-1f, 1f)).ToArray();
            Assert.All(values, v => Assert.InRange(v, -1f, 1f));
            return values;
        }
    }
}
