/*
 * Exercises StartTrail, the record a start keeps of what it makes so that Undo can take it back.
 * The tests pass one trail to the calls that make files, folders and a settings store, change the
 * disk in between as another program might, then call Undo and compare what is left. Steps are
 * undone last first, which lets a folder be emptied before its own turn comes.
 */
using Platform.Storage;

namespace Host.Tests;

/// <summary>A refused start's undo takes back what the start made and nothing that is not its own.</summary>
public sealed class StartTrailTests : HostRun
{
    private const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// What counts is which file it is, not what it holds: new bytes in the same file do not save
    /// it from removal, while a different file under the same name stays.
    /// </summary>
    [Theory]
    [InlineData("left as made", false)]
    [InlineData("written to", false)]
    // Another program's file put in its place: another inode at the same path.
    [InlineData("replaced", true)]
    [InlineData("removed and made again", true)]
    public void The_undo_removes_a_file_the_start_made_only_while_it_is_still_that_file(string meanwhile, bool stays)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "online.sqlite"), other = Path.Combine(_dir, "other");
        var trail = new StartTrail();
        NewOnDisk.File(path, Mode, trail);
        switch (meanwhile)
        {
            case "written to":
                File.WriteAllText(path, "the start's own bytes\n");
                break;
            case "replaced":
                File.WriteAllText(other, "another program's file\n");
                File.Move(other, path, overwrite: true);
                break;
            case "removed and made again":
                // A file system may give a freed inode number to the next new file, so this case
                // can ask for more than comparing inode numbers.
                File.Delete(path);
                File.WriteAllText(path, "another program's file\n");
                break;
        }

        trail.Undo();

        Assert.Equal(stays, File.Exists(path));
        if (stays) Assert.Equal("another program's file\n", File.ReadAllText(path));
    }

    [Fact]
    public void The_undo_removes_only_the_folders_the_start_made_and_only_while_they_are_empty_the_last_first()
    {
        string there = Path.Combine(_dir, "there");
        Directory.CreateDirectory(there);
        var trail = new StartTrail();
        // This makes both a and b, while there already exists and so is not the trail's to remove.
        NewOnDisk.Folders(Path.Combine(there, "a", "b"), trail);
        NewOnDisk.Folders(Path.Combine(there, "c"), trail);
        NewOnDisk.File(Path.Combine(there, "c", "made"), Mode, trail);
        // Another program's file in a folder the start made.
        File.WriteAllText(Path.Combine(there, "a", "kept"), "another program's file\n");
        var undone = new List<string>();
        trail.Then(() => undone.Add("the last step's undo"));

        trail.Undo();

        Assert.Equal(["the last step's undo"], undone);
        // The file made goes first, which empties c; b is empty and goes too. The kept file holds
        // a in place.
        Assert.Equal(["a", "a/kept"], Directory.EnumerateFileSystemEntries(there, "*", SearchOption.AllDirectories)
            .Select(e => Path.GetRelativePath(there, e)).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing, its folder too")]
    public void The_undo_of_a_start_refused_after_its_store_was_taken_puts_a_damaged_file_back_and_takes_what_the_store_made_away(string file)
    {
        string path = Path.Combine(_dir, "data", "persistent", DataFolders.SettingsFileName);
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        if (file == "damaged")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, string.Concat(Enumerable.Repeat("not a database ", 400)));
        }
        string before = DiskListing.Of(_dir);
        var trail = new StartTrail();
        using var store = SqliteSettingsStore.Inspect(path);
        // Registered before Open adds its own steps, so the store is disposed after those are
        // undone. The using disposes it again at the end, so a second Dispose must do no harm.
        trail.Then(store.Dispose);
        // Inspect alone must leave the disk as it was, for a damaged file and for a missing folder
        // alike.
        Assert.Equal(before, DiskListing.Of(_dir));

        Platform.Core.Log.Hold(() => store.Open(trail));
        Assert.True(store.IsOpen);
        // Without this check the last comparison would also pass if Open had changed nothing.
        Assert.NotEqual(before, DiskListing.Of(_dir));
        trail.Undo();

        Assert.Equal(before, DiskListing.Of(_dir));
    }
}
