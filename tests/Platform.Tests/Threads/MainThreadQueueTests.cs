/*
 * Checks that work given to world.MainThread runs on the thread that steps the frames, and in
 * which frame it does.
 */
namespace Platform.Tests.Threads;

public class MainThreadQueueTests
{
    [Fact]
    public void Action_posted_from_a_worker_thread_runs_on_the_main_thread_at_the_frame_end()
    {
        using var test = new WorldHarness();
        var world = test.World;
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        long ranInFrame = -1;
        var worker = new Thread(() => world.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = world.FrameCount;
            world.MainThread.Post(() => ranInFrame = -2); // posted during the drain: next frame
        }));
        worker.Start();
        // After the join the post has surely happened, so the -1 below means the action is waiting
        // in the queue, not that the worker was late.
        worker.Join();
        Assert.Equal(-1, ranOn);
        test.Frames(1);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
        test.Frames(1);
        Assert.Equal(-2, ranInFrame);
    }

    [Fact]
    public void An_action_posted_to_wait_runs_at_the_first_drain_from_the_next_one_on_whose_condition_holds()
    {
        using var test = new WorldHarness();
        var world = test.World;
        long ranInFrame = -1;
        int checks = 0;
        // Posting does not ask the condition. It is asked once a frame, giving 1, 2 and then 3, so
        // the action runs in frame 3; the two frames after that leave checks at 3 because the
        // entry is gone.
        world.MainThread.PostWhen(() => ++checks >= 3, () => ranInFrame = world.FrameCount);
        Assert.Equal(0, checks);
        test.Frames(2);
        Assert.Equal(-1, ranInFrame);
        test.Frames(3);
        Assert.Equal(3, ranInFrame);
        Assert.Equal(3, checks);
        Assert.Equal(0, world.MainThread.PendingCount);
    }
}
