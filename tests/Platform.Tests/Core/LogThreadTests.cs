/*
 * Writes to the log from eight threads through the static Log while the main thread runs frames
 * and reads the entries. Afterwards both receivers are checked: the harness's log for count and
 * for order within each thread, and a text sink for lines printed whole.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class LogThreadTests
{
    [Fact]
    public void Lines_from_many_threads_all_arrive_whole_while_the_main_thread_reads_the_log()
    {
        using var h = new WorldHarness();
        var (world, log) = (h.World, h.Log);
        var text = new StringWriter();
        world.Logger.AddSink(new TextLogSink(text));
        const int threads = 8, lines = 500;

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < lines; i++) Log.Info($"worker {t} line {i}");
        })).ToList();
        workers.ForEach(w => w.Start());
        // Reading while the workers write: a copy each time, never a list being added to.
        while (workers.Any(w => w.IsAlive))
        {
            h.Frames(1);
            Assert.All(log.Entries, e => Assert.NotNull(e.Text));
        }
        workers.ForEach(w => w.Join());

        // 8 threads of 500 lines make 4000 entries. Lines of different threads may interleave, so
        // order is checked per thread.
        Assert.Equal(threads * lines, log.Count("worker "));
        for (int t = 0; t < threads; t++)
        {
            // Each thread's lines keep their order.
            var own = log.Entries.Where(e => e.Text.StartsWith($"worker {t} ", StringComparison.Ordinal)).Select(e => e.Text).ToList();
            Assert.Equal(Enumerable.Range(0, lines).Select(i => $"worker {t} line {i}"), own);
        }
        var printed = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * lines, printed.Length);
        // Two lines run into one would not match this anchored pattern.
        Assert.All(printed, l => Assert.Matches(@"^\[\s*\d+\] info  worker \d line \d+$", l));
    }
}
