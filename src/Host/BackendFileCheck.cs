using System.Text;
using Platform.Storage;

namespace Host;

/// <summary>
/// Refuses a file given with --backend that is not the backend's to take: one that exists and is no SQLite
/// database (a text of the user's, a directory, a pipe), or any place in the data folder but the backend's own
/// default file, judged by where the path leads (links in its folders followed, also for a file not made yet)
/// and, for a file that exists, by which file it is (another name of one of the data folder's files). The
/// backend would set such a file aside, add its tables to it or make it; the program stops before anything is
/// touched. The default file under the data folder is the backend's own and keeps its rule for damaged files.
/// </summary>
internal static class BackendFileCheck
{
    // Every SQLite database starts with these 16 bytes.
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    private const string Left = "it is left as it is; give the backend a file of its own";
    private const string OwnFiles = "the program keeps its own files there, so nothing is written; " +
        "give the backend a file of its own outside the data folder, or leave --backend out for its default file there";

    /// <summary>Why the given backend file is refused; null when it may be used.</summary>
    public static string? Refusal(HostOptions options)
    {
        if (options.BackendPath is null) return null;
        string path = Path.GetFullPath(options.BackendPath);
        string? real = FileKind.Resolve(path);
        if (real is null) return $"--backend '{path}' is a loop of symbolic links, not an SQLite database; {Left}";

        string folder = FileKind.Resolve(options.DataFolder) ?? Path.GetFullPath(options.DataFolder);
        string defaultFile = FileKind.Resolve(options.DefaultBackendFile) ?? "";
        // Named another way, the default file is still the default file.
        if (string.Equals(real, defaultFile, StringComparison.Ordinal)) return null;
        string leads = string.Equals(real, path, StringComparison.Ordinal) ? "" : $" (it leads to {real})";
        if (FileKind.IsWithin(real, folder))
            return $"--backend '{path}' is {InDataFolder(Path.GetRelativePath(folder, real), folder)}{leads}; {OwnFiles}";
        if (FileKind.SameFileIn(real, folder) is { } same && !string.Equals(FileKind.Resolve(same), defaultFile, StringComparison.Ordinal))
            return $"--backend '{path}' is another name of the data folder's file {same}; {OwnFiles}";

        if (FileKind.OddEntry(real) is { } odd) return $"--backend '{path}' is {odd}, not an SQLite database; {Left}";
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
            ? $"--backend '{path}' is an empty file, not an SQLite database; {Left}"
            : $"--backend '{path}' is not an SQLite database; {Left}";
    }

    /// <summary>What the place in the data folder is, by its path there: one of the program's own files by name, else the place.</summary>
    private static string InDataFolder(string relative, string folder)
    {
        string settings = Path.Combine("persistent", DataFolders.SettingsFileName);
        string scores = Path.Combine("services", LegacyRun.ScoresFile);
        string? what = relative switch
        {
            "." => "the data folder itself",
            DataFolderLock.FileName => "the data folder's lock file",
            _ when relative == settings => "the data folder's settings file",
            _ when relative == scores => "the data folder's score service file",
            _ when relative == Path.Combine(StartupProfile.FolderName, StartupProfile.FileName) => "the data folder's start-up record",
            _ when IsJournalOf(relative, settings) => "a journal of the data folder's settings file",
            _ when IsJournalOf(relative, scores) => "a journal of the data folder's score service file",
            _ when IsJournalOf(relative, HostOptions.DefaultBackendInDataFolder) => "a journal of the backend's own file",
            _ => null,
        };
        return what ?? $"'{relative}' in the data folder '{folder}'";
    }

    // SQLite's files beside a database: its rollback journal, write-ahead log and shared memory.
    private static bool IsJournalOf(string relative, string database) =>
        relative == database + "-journal" || relative == database + "-wal" || relative == database + "-shm";
}
