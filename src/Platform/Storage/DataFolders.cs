namespace Platform.Storage;

/// <summary>
/// Where the program keeps its files: the persistent data folder (the settings store, the
/// screenshot, the sensor logs) and the application data folder. Paths are full, with no
/// trailing separator, so the game can append "/" and a file name.
/// </summary>
public sealed record DataFolders
{
    public const string SettingsFileName = "settings.sqlite";

    public string PersistentDataPath { get; }
    public string DataPath { get; }

    /// <summary>The folder that holds the persistent data folder; the program's --data folder.</summary>
    public string Root => Path.GetDirectoryName(PersistentDataPath) ?? PersistentDataPath;

    public DataFolders(string persistentDataPath, string dataPath)
    {
        PersistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
    }

    /// <summary>Both folders under one root: "persistent" and "data".</summary>
    public static DataFolders FromRoot(string root) =>
        new(Path.Combine(root, "persistent"), Path.Combine(root, "data"));

    /// <summary>The settings store's file in the persistent data folder.</summary>
    public string SettingsFilePath => Path.Combine(PersistentDataPath, SettingsFileName);

    /// <summary>
    /// Creates both folders, telling the trail of each folder made: null when they are there, else why one cannot be
    /// made (for the caller to say; nothing is logged).
    /// </summary>
    public string? Create(IDiskTrail? trail = null)
    {
        foreach (var folder in new[] { PersistentDataPath, DataPath })
        {
            try
            {
                NewOnDisk.Folders(folder, trail);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"cannot create the folder {folder} in the data folder ({SystemReason.Of(ex)})";
            }
        }
        return null;
    }
}
