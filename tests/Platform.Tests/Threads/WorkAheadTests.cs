/*
 * Tests work started ahead of need, whose result is fetched later. WorkAhead holds back the log
 * lines and the fault of its work until Take, so they appear at a known frame on the taking side.
 * AheadSlot keeps one such start under a key and falls back to the caller's own work when it has
 * none to give.
 */
using Platform.Core;
using Platform.Threads;

namespace Platform.Tests.Threads;

public class WorkAheadTests
{
    [Fact]
    public void What_the_work_logs_is_written_at_the_first_take_in_order_and_at_that_frame()
    {
        using var test = new WorldHarness();
        // The two events fix the order between the threads: started tells that a worker has begun,
        // and go holds the work back until the test lets it run on.
        using var go = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        int ranOn = -1;
        var work = new WorkAhead<int>(() =>
        {
            started.Set();
            go.Wait();
            ranOn = Environment.CurrentManagedThreadId;
            Log.Warning("ahead: first");
            Log.Error("ahead: caught", new InvalidOperationException("bad"));
            Log.Info("ahead: last");
            return 7;
        });
        // a take before the work has begun would run it on this thread; here it runs on a worker
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the work did not begin on a worker thread");
        go.Set();
        test.Frames(3);
        // Whether or not the worker has finished by now, its lines must not show before the take.
        Assert.DoesNotContain(test.Log.Entries, e => e.Text.StartsWith("ahead", StringComparison.Ordinal));

        Assert.Equal(7, work.Take());
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
        var lines = test.Log.Entries.Where(e => e.Text.StartsWith("ahead", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ahead: first", "ahead: caught: InvalidOperationException: bad", "ahead: last"], lines.Select(e => e.Text));
        Assert.Equal([LogLevel.Warning, LogLevel.Error, LogLevel.Info], lines.Select(e => e.Level));
        // The frame stamped on the lines is that of the take, 3, and not the one in which the work
        // logged them.
        Assert.All(lines, e => Assert.Equal(test.World.FrameCount, e.Frame));
        Assert.IsType<InvalidOperationException>(lines[1].Exception);

        // A second take gives the kept result without writing the lines again, so the count stays
        // at 3.
        Assert.Equal(7, work.Take());
        Assert.Equal(3, test.Log.Count("ahead"));
    }

    [Fact]
    public void A_fault_of_the_work_is_thrown_at_the_take_after_its_lines()
    {
        using var test = new WorldHarness();
        var work = new WorkAhead<string>(() =>
        {
            Log.Warning("ahead: before the fault");
            throw new IOException("gone");
        });
        // Throws wants exactly IOException, so the fault must come out unwrapped. The test does
        // not wait for a worker, so this must hold whichever thread runs the work.
        var thrown = Assert.Throws<IOException>(() => work.Take());
        Assert.Equal("gone", thrown.Message);
        Assert.True(test.Log.Contains(LogLevel.Warning, "ahead: before the fault"));

    }

    [Fact]
    public void A_slot_hands_its_start_once_to_an_ask_for_its_key_and_any_other_ask_does_the_work_itself()
    {
        using var test = new WorldHarness();
        var slot = new AheadSlot<string>();
        Assert.Equal("now", slot.TakeOr("a", () => "now"));

        slot.Start("a", () => "ahead");
        // Asking for another key leaves the start for "a" in place, as the next ask shows; that
        // ask uses it up, so the one after does its own work.
        Assert.Equal("now", slot.TakeOr("b", () => "now"));
        Assert.Equal("ahead", slot.TakeOr("a", () => "now"));
        Assert.Equal("now", slot.TakeOr("a", () => "now"));

        slot.Start("a", () => "first");
        // A second start under the same key replaces the first, whose result is not handed out.
        slot.Start("a", () => "second");
        Assert.Equal("second", slot.TakeOr("a", () => "now"));
    }
}
