namespace Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log; an error caught from code carries its exception.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, long Frame, Exception? Exception = null);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// Keeps every entry; tests read it. Entries may arrive from any thread: <see cref="Entries"/> is a copy
/// taken under the sink's lock, so a reader never sees a list that is being added to.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));
    public bool Contains(LogLevel level, string text) =>
        Entries.Any(e => e.Level == level && e.Text.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));
    public void Clear() { lock (_entries) _entries.Clear(); }

    /// <summary>Drops the entries that match; how many it dropped.</summary>
    public int RemoveAll(Predicate<LogEntry> match) { lock (_entries) return _entries.RemoveAll(match); }
}

/// <summary>
/// Writes each entry to a text writer (the program uses the console): its frame, level and text on a line, and the
/// text's further lines and a caught exception's stack indented under it (<see cref="IndentingWriter"/>).
/// </summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    private readonly IndentingWriter _writer = IndentingWriter.Over(writer);

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public LogLevel MaximumLevel { get; set; } = LogLevel.Error;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel || entry.Level > MaximumLevel) return;
        var tag = entry.Level switch { LogLevel.Warning => "warn ", LogLevel.Error => "error", _ => "info " };
        _writer.WriteLine(entry.Exception?.StackTrace is { } trace
            ? $"[{entry.Frame,6}] {tag} {entry.Text}\n{trace}"
            : $"[{entry.Frame,6}] {tag} {entry.Text}");
    }
}

/// <summary>
/// A world's log: texts exactly as the game gives them, fanned out to sinks. Lines may come from any
/// thread (the sensor library's callbacks, file writers): each entry is handed to every sink under one
/// lock, so a sink sees whole entries one at a time, in the order they were written.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<long> _frame;
    private readonly object _gate = new();

    public Logger(Func<long> frame) => _frame = frame;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Logs an exception that code caught, as an error carrying it. <paramref name="source"/> says who and where,
    /// e.g. "Spinner on 'Top' | exception in Update"; the text is the source, the exception's type and its message.
    /// </summary>
    public void Error(string source, Exception exception) =>
        Write(LogLevel.Error, $"{source}: {exception.GetType().Name}: {exception.Message}", exception);

    public void Write(LogLevel level, string text, Exception? exception = null)
    {
        var entry = new LogEntry(level, text ?? "", _frame(), exception);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(entry);
        }
    }
}

/// <summary>
/// The log of the running world. Outside a world, entries go to standard error so nothing is lost. A thread
/// that holds its lines (<see cref="Hold"/>) keeps them until they are written out on another thread.
/// </summary>
public static class Log
{
    /// <summary>A line held back: its level and text, or the source and exception of a caught one.</summary>
    public readonly record struct HeldLine(LogLevel Level, string Text, Exception? Exception);

    [ThreadStatic] private static List<HeldLine>? _held;

    /// <summary>
    /// Runs the work with every line it logs on this thread held back, and hands the lines back in order
    /// (for work done ahead on a worker thread; <see cref="WriteHeld"/> writes them where the work's result is taken).
    /// </summary>
    public static List<HeldLine> Hold(Action work)
    {
        var outer = _held;
        var held = new List<HeldLine>();
        _held = held;
        try
        {
            work();
        }
        finally
        {
            _held = outer;
        }
        return held;
    }

    /// <summary>Writes held lines as they would have been written where they were logged.</summary>
    public static void WriteHeld(List<HeldLine> lines)
    {
        foreach (var line in lines)
        {
            if (line.Exception is { } exception) Error(line.Text, exception);
            else Write(line.Level, line.Text);
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a caught exception as <see cref="Logger.Error(string, Exception)"/> does.</summary>
    public static void Error(string source, Exception exception)
    {
        if (_held is { } held)
        {
            held.Add(new HeldLine(LogLevel.Error, source, exception));
            return;
        }
        var world = World.Current;
        if (world is not null) world.Logger.Error(source, exception);
        else WriteWithoutWorld($"[no world] {LogLevel.Error}: {source}: {exception}");
    }

    public static void Write(LogLevel level, string text)
    {
        if (_held is { } held)
        {
            held.Add(new HeldLine(level, text, null));
            return;
        }
        var world = World.Current;
        if (world is not null) world.Logger.Write(level, text);
        else WriteWithoutWorld($"[no world] {level}: {text}");
    }

    private static void WriteWithoutWorld(string line)
    {
#pragma warning disable RS0030 // with no world there is no log to write to; the line still reaches the developer
        Console.Error.WriteLine(IndentingWriter.Indented(line, Console.Error.NewLine));
#pragma warning restore RS0030
    }
}
