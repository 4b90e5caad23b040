using System.Text;
using Platform.Storage;

namespace Host;

/// <summary>
/// Refuses a file given with --backend that is not the backend's to take: one that exists and is no SQLite
/// database (a text of the user's, a directory, a pipe), or one of the data folder's own files (settings, scores, lock). The backend
/// would set such a file aside or add its tables to it; the program stops before anything is touched. The
/// default file under the data folder is the backend's own and keeps its rule for damaged files.
/// </summary>
internal static class BackendFileCheck
{
    // Every SQLite database starts with these 16 bytes.
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>Why the given backend file is refused; null when it may be used.</summary>
    public static string? Refusal(HostOptions options)
    {
        if (options.BackendPath is null) return null;
        string path = Path.GetFullPath(options.BackendPath);
        const string left = "it is left as it is; give the backend a file of its own";
        var own = new[]
        {
            ("settings file", DataFolders.FromRoot(options.DataFolder).SettingsFilePath),
            ("score service file", Path.Combine(options.DataFolder, "services", LegacyRun.ScoresFile)),
            ("lock file", Path.Combine(options.DataFolder, DataFolderLock.FileName)),
        };
        foreach (var (what, file) in own)
            if (FileKind.SameFile(path, file)) return $"--backend '{path}' is the data folder's {what}; {left}";

        string real = path;
        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target) real = target.FullName;
        }
        catch (IOException)
        {
            // A loop of links: SQLite cannot open it either, and says so.
        }
        if (FileKind.OddEntry(real) is { } odd) return $"--backend '{path}' is {odd}, not an SQLite database; {left}";
        if (!File.Exists(real)) return null;

        var start = new byte[Header.Length];
        int read;
        try
        {
            using var file = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the backend cannot open it either and keeps its data in memory, touching nothing.
            return null;
        }
        if (read == Header.Length && start.AsSpan().SequenceEqual(Header)) return null;
        return read == 0
            ? $"--backend '{path}' is an empty file, not an SQLite database; {left}"
            : $"--backend '{path}' is not an SQLite database; {left}";
    }
}
