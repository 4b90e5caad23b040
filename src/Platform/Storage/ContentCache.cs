namespace Platform.Storage;

/// <summary>
/// Authored content read and parsed once per process. A reader asks for a file as one kind of record (its
/// parse function reads and checks the file, logging what it finds) and gets what the first ask parsed,
/// while the file on disk stays the same (its length and time of last write); a changed, new or vanished
/// file is parsed again. A parse that gives nothing (a missing or unreadable file) is not kept, so its
/// error is logged at every ask. What comes back is shared by every world of the process: its readers
/// never change it.
/// </summary>
public static class ContentCache
{
    private sealed record Entry(long Length, DateTime Written, object Value);

    private static readonly Dictionary<(string Path, Type Kind), Entry> Entries = new();
    private static readonly Lock Gate = new();
    private static int _parses;

    /// <summary>How many parses the cache has run in this process (for tests of the sharing).</summary>
    public static int Parses => Volatile.Read(ref _parses);

    /// <summary>The file parsed as <typeparamref name="T"/>: the kept record, or a new parse when there is none for the file as it is now.</summary>
    public static T? Get<T>(string path, Func<string, T?> parse) where T : class
    {
        string full = Path.GetFullPath(path);
        var stamp = Stamp(full);
        var key = (full, typeof(T));
        lock (Gate)
        {
            if (stamp is { } now && Entries.TryGetValue(key, out var kept) && kept.Length == now.Length && kept.Written == now.Written)
                return (T)kept.Value;
        }
        Interlocked.Increment(ref _parses);
        var value = parse(path);
        lock (Gate)
        {
            if (value is null || stamp is null) Entries.Remove(key);
            else Entries[key] = new Entry(stamp.Value.Length, stamp.Value.Written, value);
        }
        return value;
    }

    private static (long Length, DateTime Written)? Stamp(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? (file.Length, file.LastWriteTimeUtc) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
