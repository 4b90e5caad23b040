using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

public class ServiceCallsTests
{
    [Fact]
    public void A_reply_runs_at_the_end_of_the_frame_after_the_call_never_inside_it_and_a_delay_holds_it_longer()
    {
        using var test = new WorldHarness();
        var calls = new ServiceCalls("Test");
        var heard = new List<string>();
        calls.Reply(calls.Begin("a", () => heard.Add("a timed out")), () => heard.Add("a"));
        // The delay counts from the call: one frame below and then two more make the three.
        calls.Reply(calls.Begin("b", () => heard.Add("b timed out")), () => heard.Add("b"), delayFrames: 3);
        calls.Reply(calls.Begin("c", () => heard.Add("c timed out")), () => heard.Add("c"), delaySeconds: 0.5);
        Assert.Empty(heard);

        test.Frames(1);
        Assert.Equal(new[] { "a" }, heard);
        test.Frames(2);
        Assert.Equal(new[] { "a", "b" }, heard);
        test.Seconds(0.5f);
        Assert.Equal(new[] { "a", "b", "c" }, heard);
        Assert.Equal(0, calls.OpenCount);
        test.AssertNoWarnings();
    }

    [Fact]
    public void A_request_completes_once_a_second_reply_is_dropped_with_a_warning()
    {
        using var test = new WorldHarness();
        var calls = new ServiceCalls("Test");
        int replies = 0;
        // A timeout would add 100 and a second reply 1, so the final count tells which of them ran
        // by mistake.
        var request = calls.Begin("upload", () => replies += 100);
        calls.Reply(request, () => replies++);
        calls.Reply(request, () => replies++, delayFrames: 2);

        test.Frames(5);

        Assert.Equal(1, replies);
        Assert.True(test.Log.Contains(LogLevel.Warning, "Test | a second reply to upload (request 1) was dropped"));
    }

    [Fact]
    public void A_request_without_a_reply_fails_by_its_timeout_after_thirty_seconds_of_real_time_and_a_late_reply_is_dropped()
    {
        using var test = new WorldHarness();
        test.World.Time.TimeScale = 0f; // real time counts, not game time
        var calls = new ServiceCalls("Test");
        var heard = new List<string>();
        var request = calls.Begin("login", () => heard.Add("timed out"));
        calls.Reply(request, () => heard.Add("late"), delaySeconds: 40);

        // FramesUntil gives -1 when its limit passes first: at 60 frames a second, 29.9 s bring no
        // answer.
        Assert.Equal(-1, test.FramesUntil(() => heard.Count > 0, (int)(29.9 * 60)));
        // Ten more frames, about 0.17 s, cross the 30 s mark.
        test.Frames(10);
        Assert.Equal(new[] { "timed out" }, heard);
        // Eleven more seconds reach about 41 s, past the late reply's 40.
        test.Frames(11 * 60);
        Assert.Equal(new[] { "timed out" }, heard);
        Assert.True(test.Log.Contains(LogLevel.Warning, "a second reply to login"));
    }

    [Fact]
    public void A_reply_that_throws_is_logged_and_the_others_still_run()
    {
        using var test = new WorldHarness();
        var calls = new ServiceCalls("Test");
        bool second = false;
        // The throwing reply is queued first, so the second one runs only if the exception is
        // caught per reply.
        calls.Reply(calls.Begin("a", () => { }), () => throw new InvalidOperationException("boom"));
        calls.Reply(calls.Begin("b", () => { }), () => second = true);

        test.Frames(1);

        Assert.True(second);
        Assert.True(test.Log.Contains(LogLevel.Error, "Test | the reply to a"));
    }
}
