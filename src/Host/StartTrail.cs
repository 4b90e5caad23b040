namespace Host;

/// <summary>
/// What a start makes on the disk, step by step, so a start refused part way (a full disk) takes it away again
/// and leaves the disk as it found it. Before a step, the paths it may make are noted with the missing folders
/// above them; a step that keeps something of its own to undo (the lock file it made, the record it began, a
/// file it holds open) adds that. <see cref="Undo"/> takes it all back, the last step first.
/// </summary>
internal sealed class StartTrail
{
    // A path noted as missing, or an undo of a step's own.
    private readonly List<(string? Path, Action? Undo)> _steps = [];

    /// <summary>An SQLite database's file and the journal files SQLite makes beside it.</summary>
    public static string[] SqliteFiles(string database) => [database, database + "-journal", database + "-wal", database + "-shm"];

    /// <summary>Notes each path that nothing stands at yet, and the folders above it that are missing too.</summary>
    public void Before(params string[] paths)
    {
        foreach (var path in paths)
        {
            var missing = new Stack<string>();
            for (string? at = Path.GetFullPath(path); at is not null && !Stands(at); at = Path.GetDirectoryName(at)) missing.Push(at);
            // The highest first, so the undo, which goes backwards, takes a folder's contents before the folder.
            foreach (var at in missing) _steps.Add((at, null));
        }
    }

    /// <summary>Adds a step's own undo, run in its place in the reverse order.</summary>
    public void Then(Action undo) => _steps.Add((null, undo));

    /// <summary>
    /// Takes back what the start made, the last step first: a file noted as missing is removed, a folder only when it
    /// is empty (so nothing another program put there goes), and a link, which the program never makes, stays.
    /// </summary>
    public void Undo()
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var (path, undo) = _steps[i];
            if (undo is not null)
            {
                undo();
                continue;
            }
            try
            {
                if (new FileInfo(path!).LinkTarget is not null) continue;
                if (Directory.Exists(path)) Directory.Delete(path);
                else if (File.Exists(path)) File.Delete(path!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder something else has been put into since, or one the system will not let go: it stays.
            }
        }
        _steps.Clear();
    }

    // Something stands at the path: a file, a folder, or a link (also one that leads nowhere).
    private static bool Stands(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
