/*
 * Checks FileStore's whole-file reads and writes, appends and deletes, and the folders DataFolders
 * derives from a root. FileStore reports a failure by its result (false from a write, null from a
 * read) and by an error in the world's log, so the tests look at both. Each test works in a
 * temporary folder of its own.
 */
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with an empty log.
    /// </summary>
    public FileStoreTests() => _world.Logger.AddSink(_log);

    public void Dispose()
    {
        _folder.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Whole_file_writes_replace_the_file_and_leave_no_temporary_file()
    {
        var path = _folder.File("screenshot.png");
        Assert.True(FileStore.WriteAllText(path, "a much longer first text"));
        // Shorter than the first text, so an overwrite in place that left the old tail would show
        // in the read.
        Assert.True(FileStore.WriteAllText(path, "Ünï"));
        Assert.Equal("Ünï", FileStore.ReadAllText(path));

        Assert.True(FileStore.WriteAllBytes(path, [1, 2, 3]));
        Assert.Equal(new byte[] { 1, 2, 3 }, FileStore.ReadAllBytes(path));

        // Only the target's name may be left; a temporary file still there would be a second
        // entry.
        Assert.Equal(new[] { "screenshot.png" }, _folder.Entries());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_failed_write_is_logged_reported_and_leaves_no_temporary_file()
    {
        var path = _folder.File("taken");
        // A folder of the same name stands where the file should go, which makes the write fail.
        Directory.CreateDirectory(path);

        Assert.False(FileStore.WriteAllText(path, "text"));

        Assert.Contains(_log.Errors, e => e.Text.Contains("taken", StringComparison.Ordinal));
        Assert.Equal(new[] { "taken" }, _folder.Entries());
    }

    [Fact]
    public void Reading_a_missing_file_is_logged_and_gives_null()
    {
        var path = _folder.File("missing.txt");
        Assert.False(FileStore.Exists(path));
        Assert.Null(FileStore.ReadAllText(path));
        Assert.Null(FileStore.ReadAllBytes(path));
        // One error for each of the two reads; asking Exists about a missing file logs nothing.
        Assert.Equal(2, _log.Errors.Count());
    }

    [Fact]
    public void Append_creates_the_file_and_its_folder_then_adds_to_it()
    {
        // The "logs" folder does not exist yet, so the first append has to make both it and the
        // file.
        var path = Path.Combine(_folder.Path, "logs", "acc.txt");
        Assert.True(FileStore.AppendAllText(path, "Timestamp,x,y,z\n"));
        Assert.True(FileStore.AppendAllText(path, "1,0.5,0.25,1\n"));
        Assert.Equal("Timestamp,x,y,z\n1,0.5,0.25,1\n", FileStore.ReadAllText(path));
    }

    [Fact]
    public void Delete_removes_a_file_and_accepts_a_missing_one()
    {
        var path = _folder.File("gyro.txt");
        FileStore.WriteAllText(path, "x");
        Assert.True(FileStore.Delete(path));
        Assert.False(FileStore.Exists(path));
        // The file is gone by now: deleting it again still gives true and logs no error.
        Assert.True(FileStore.Delete(path));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Data_folders_are_full_paths_without_a_trailing_separator_and_can_be_created()
    {
        // The root ends in a separator on purpose, to show that it does not reach the derived
        // paths.
        var folders = DataFolders.FromRoot(_folder.Path + "/");
        // Create gives null when it worked.
        Assert.Null(folders.Create());
        Assert.True(FileStore.DirectoryExists(folders.PersistentDataPath));
        Assert.True(FileStore.DirectoryExists(folders.DataPath));
        Assert.False(folders.PersistentDataPath.EndsWith('/'));
        Assert.Equal(Path.Combine(folders.PersistentDataPath, "settings.sqlite"), folders.SettingsFilePath);
    }
}
