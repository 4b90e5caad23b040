namespace Platform.Storage;

/// <summary>Judges an SQLite file that a program of its own keeps (the score service's) as the engine's own files are judged.</summary>
public static class SqliteProbe
{
    /// <summary>
    /// Why SQLite could not write the file, in the system's words ("Permission denied", "No space left on device"):
    /// a file there is tried with a write transaction that changes nothing, a damaged one by what moving it aside and
    /// starting a new one needs, a missing one by a file made and removed in its folder. Null when it can be written,
    /// and when another program holds it. Nothing is changed.
    /// </summary>
    public static string? Unwritable(string path)
    {
        using var opening = SqliteFile.Inspect(path, read: null);
        return opening.Unwritable;
    }
}
