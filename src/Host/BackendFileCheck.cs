using System.Text;
using Platform.Storage;

namespace Host;

/// <summary>
/// Refuses a backend file that is not the backend's to take, given with --backend or at the default place: one
/// that exists and is no SQLite database (a text of the user's, a directory, a pipe), or any place in the data
/// folder but the backend's own default file, judged by where the path leads (links in its folders followed, also
/// for a file not made yet) and, for a file that exists, by which file it is (another name of one of the data
/// folder's files). The backend would set such a file aside, add its tables to it or make it; the program stops
/// before anything is touched. The default file under the data folder, however it is named, is the backend's own
/// and keeps its rule for damaged files; a default path that leads out of the data folder is judged as a given one.
/// </summary>
internal static class BackendFileCheck
{
    // Every SQLite database starts with these 16 bytes.
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    private const string OwnFiles = "the program keeps its own files there, so nothing is written; ";

    /// <summary>Why the backend's file (the given one, else the default one) is refused; null when it may be used.</summary>
    public static string? Refusal(HostOptions options)
    {
        bool given = options.BackendPath is not null;
        string path = Path.GetFullPath(options.BackendFile);
        string subject = given ? $"--backend '{path}'" : $"the online backend's file '{path}'";
        string left = "it is left as it is; " + (given ? "give the backend a file of its own" : Elsewhere(path));
        string ownFiles = OwnFiles + (given
            ? "give the backend a file of its own outside the data folder, or leave --backend out for its default file there"
            : Elsewhere(path));
        string? real = FileKind.Resolve(path);
        if (real is null) return $"{subject} is a loop of symbolic links, not an SQLite database; {left}";

        string folder = FileKind.Resolve(options.DataFolder) ?? Path.GetFullPath(options.DataFolder);
        // The backend's own place in the data folder: named another way, the default file is still the default file.
        string own = Path.Join(folder, HostOptions.DefaultBackendInDataFolder);
        bool isOwn = string.Equals(real, own, StringComparison.Ordinal);
        string leads = string.Equals(real, path, StringComparison.Ordinal) ? "" : $" (it leads to {real})";
        if (!isOwn && FileKind.IsWithin(real, folder))
            return $"{subject} is {InDataFolder(Path.GetRelativePath(folder, real), folder)}{leads}; {ownFiles}";
        // The default file can be another of the data folder's files only as a hard link: the folder is searched only then.
        if ((!isOwn || FileKind.HasOtherNames(real)) && FileKind.SameFileIn(real, folder, except: own) is { } same)
            return $"{subject} is another name of the data folder's file {same}; {ownFiles}";

        if (FileKind.OddEntry(real) is { } odd) return $"{subject} is {odd}, not an SQLite database; {left}";
        // The default file keeps its rule for a damaged file: it is moved aside and a new one started.
        if (isOwn || !File.Exists(real)) return null;

        var start = new byte[Header.Length];
        int read;
        try
        {
            using var file = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the backend cannot open it either, and the start is refused with the system's reason then.
            return null;
        }
        if (read == Header.Length && start.AsSpan().SequenceEqual(Header)) return null;
        return read == 0
            ? $"{subject} is an empty file, not an SQLite database; {left}"
            : $"{subject} is not an SQLite database; {left}";
    }

    // What to do about a default path that is not the backend's to take.
    private static string Elsewhere(string path) =>
        $"what is at {path} may be removed, and the backend then makes its own file there, or give the backend another file with --backend";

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
