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
        worker.Join();
        Assert.Equal(-1, ranOn);
        test.Frames(1);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
        test.Frames(1);
        Assert.Equal(-2, ranInFrame);
    }
}
