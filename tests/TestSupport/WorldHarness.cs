using System.Text;
using Platform.Core;
using Xunit;

namespace Throwsmith.Testing;

/// <summary>
/// One world for a test or a benchmark: it owns the world, a memory log sink and the fixed frame time,
/// and steps frames. Scene fixtures derive from it. Disposing it tears the world down, which resets the
/// game's statics.
/// </summary>
public class WorldHarness : IDisposable
{
    /// <summary>The program's frame time.</summary>
    public const float DefaultDt = 1f / 60f;

    /// <summary>How long <see cref="RunUntil"/> waits by default: 20 s at 60 frames a second.</summary>
    public const int DefaultFrameLimit = 1200;

    /// <summary>How many of the last log lines a failure message shows.</summary>
    public const int LogLinesShown = 10;

    public WorldHarness(WorldOptions? options = null, float dt = DefaultDt)
    {
        Dt = dt;
        World = new World(options);
        World.Logger.AddSink(Log);
    }

    public World World { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>The fixed frame time every helper steps with.</summary>
    public float Dt { get; }

    public void Frames(int n) => World.StepFrames(n, Dt);

    /// <summary>Steps frames until the given seconds of game time have passed.</summary>
    public void Seconds(float seconds) => World.RunFor(seconds, Dt);

    /// <summary>
    /// Steps one frame at a time, at most <paramref name="maxFrames"/>, until the condition holds after a
    /// frame; the frames stepped, or -1 when it never held.
    /// </summary>
    public int FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            World.Step(Dt);
            if (condition()) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Steps frames until the condition holds (at once when it already does); the frames stepped. Fails
    /// after <paramref name="maxFrames"/>, naming what was awaited and showing the last log lines.
    /// </summary>
    public int RunUntil(Func<bool> condition, string what, int maxFrames = DefaultFrameLimit)
    {
        if (condition()) return 0;
        int frames = FramesUntil(condition, maxFrames);
        if (frames < 0) Assert.Fail(Failure($"{what} did not happen within {maxFrames} frames"));
        return frames;
    }

    /// <summary>Nothing scripted is waiting, no finger is on the screen and no key or button is held.</summary>
    public bool InputIdle => World.Input.Script.IsIdle && World.Input.TouchCount == 0 && !World.Input.AnyKey;

    /// <summary>
    /// Steps frames until the scripted input has played out and every finger is lifted and gone, so a
    /// swipe or a tap needs no frame arithmetic; the frames stepped.
    /// </summary>
    public int StepUntilInputIdle(int maxFrames = 600) => RunUntil(() => InputIdle, "the scripted input's end", maxFrames);

    /// <summary>
    /// Error lines the fixture's scene writes by design (texts of the game's own, such as the localisation
    /// manager's line in a fixture without an application manager); the checks below pass over them.
    /// </summary>
    public HashSet<string> DesignedErrorLines { get; } = new(StringComparer.Ordinal);

    /// <summary>Fails when the log holds a warning or an error other than a designed one, listing them.</summary>
    public void AssertNoWarnings() => AssertNone(Log.Entries.Where(e => e.Level >= LogLevel.Warning), "warnings or errors");

    /// <summary>Fails when the log holds an error other than a designed one, listing them.</summary>
    public void AssertNoErrors() => AssertNone(Log.Errors, "errors");

    private void AssertNone(IEnumerable<LogEntry> entries, string what)
    {
        var found = entries.Where(e => !(e.Level == LogLevel.Error && DesignedErrorLines.Contains(e.Text))).ToList();
        if (found.Count > 0) Assert.Fail($"expected no {what} in the log, found {found.Count}:\n{Lines(found)}");
    }

    /// <summary>
    /// Bytes allocated on this thread over the given frames; <paramref name="beforeFrame"/> runs before each
    /// frame with its index from 0. Warm the world up first: the first frames of anything allocate.
    /// </summary>
    public long AllocatedOverFrames(int frames, Action<int>? beforeFrame = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            World.Step(Dt);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes allocated on this thread while the work runs.</summary>
    public static long Allocated(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The last log lines, one a line with frame and level, oldest first.</summary>
    public string LastLogLines(int count = LogLinesShown)
    {
        var entries = Log.Entries;
        return Lines(entries.Skip(Math.Max(0, entries.Count - count)));
    }

    /// <summary>What a fixture adds to a failure message (a journal of events, say); empty by default.</summary>
    protected virtual string FailureContext() => "";

    /// <summary>A failure message: the text, the fixture's context and the last log lines.</summary>
    protected string Failure(string text)
    {
        var message = new StringBuilder(text).Append(" (frame ").Append(World.FrameCount).Append(')');
        var context = FailureContext();
        if (context.Length > 0) message.Append('\n').Append(context);
        message.Append("\nlast log lines:\n").Append(Log.Entries.Count == 0 ? "  (none)" : LastLogLines());
        return message.ToString();
    }

    private static string Lines(IEnumerable<LogEntry> entries) =>
        string.Join("\n", entries.Select(e => $"  [{e.Frame}] {e.Level}: {e.Text}"));

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
