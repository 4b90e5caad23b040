/*
 * Puts an odd entry or an old lock file at the lock's path in the data folder, then starts the
 * program or takes the lock directly. Anything but a regular file must stop the run with exit code
 * 2 and nothing added to the folder; a regular file is taken, even one with a second name
 * elsewhere. The outside path plays a file of someone else's, which the program may neither change
 * nor create.
 */
using System.Net.Sockets;

namespace Host.Tests;

/// <summary>The data folder's lock file when something other than a file stands in its place.</summary>
public sealed class DataFolderLockTests : HostRun
{
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "throwsmith-outside-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (File.Exists(_outside)) File.Delete(_outside);
        base.Dispose();
    }

    private string LockPath => Path.Combine(_dir, DataFolderLock.FileName);

    /// <summary>Puts the named kind of entry where the lock file goes; a socket stays bound until the result is disposed.</summary>
    private Socket? Place(string kind)
    {
        Directory.CreateDirectory(_dir);
        return OddEntries.Place(kind, LockPath, _outside);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO)")]
    [InlineData("socket", "is a socket")]
    [InlineData("directory", "is a directory")]
    [InlineData("link to a file outside", "is a symbolic link to ")]
    [InlineData("dangling link", ", which does not exist")]
    public void Anything_but_a_file_in_the_lock_files_place_is_refused_with_exit_code_2_and_left_as_it_is(string kind, string what)
    {
        using var socket = Place(kind);
        var before = new FileInfo(LockPath);
        // Read before the run, because FileInfo keeps the state it first read; the state
        // afterwards needs a new instance.
        var (attributes, target) = (before.Attributes, before.LinkTarget);

        var run = Run("--data", _dir, "--seconds", "0.5");

        Assert.Equal(2, run.Code);
        Assert.Contains($"throwsmith: the lock file {LockPath} ", run.Errors);
        Assert.Contains(what, run.Errors);
        Assert.Contains("It may be removed", run.Errors);
        Assert.Equal("", run.Output);
        var after = new FileInfo(LockPath);
        Assert.Equal((attributes, target), (after.Attributes, after.LinkTarget));
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        // For the dangling link, the second check shows that nothing was created through it at its
        // far end.
        if (kind == "link to a file outside") Assert.Equal("someone else's file\n", File.ReadAllText(_outside));
        else Assert.False(File.Exists(_outside));
    }

    [Fact]
    public void A_lock_file_with_another_name_outside_is_held_but_never_written()
    {
        Place("hard link to a file outside");

        // A hard link is a regular file by kind, so the run goes ahead. Both names share one
        // content, so a write to the lock file would show outside.
        var run = Run("--data", _dir, "--seconds", "0.5");

        Assert.Equal((0, ""), (run.Code, run.Errors));
        Assert.Equal("someone else's file\n", File.ReadAllText(_outside));
    }

    [Fact]
    public void A_lock_file_left_by_an_earlier_run_is_taken_again()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(LockPath, "process 1, started 2026-01-01 00:00:00\n");

        // Released before the text is read: the file stays after the release, with the earlier
        // text replaced by this process's line.
        using (var taken = DataFolderLock.TryTake(_dir, out var error)) Assert.True(taken is not null, error);

        Assert.StartsWith($"process {Environment.ProcessId}, ", File.ReadAllText(LockPath));
    }
}
