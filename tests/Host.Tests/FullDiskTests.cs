namespace Host.Tests;

/// <summary>The program started on a full disk: each file or folder its start cannot make or write refuses the start.</summary>
[Collection(ProgramProcessTests.Collection)]
public sealed class FullDiskTests : IClassFixture<FullDiskTests.EarlierRun>
{
    private readonly EarlierRun _earlier;

    public FullDiskTests(EarlierRun earlier) => _earlier = earlier;

    /// <summary>The data folder a short run left, whose entries a test puts on the small disk before filling it.</summary>
    public sealed class EarlierRun : IDisposable
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "throwsmith-earlier-run-" + Guid.NewGuid().ToString("N"));

        public EarlierRun()
        {
            var (process, output, errors) = ProgramProcessTests.Start(null, null, "--data", Folder, "--seconds", "0.5", "--quiet");
            using (process) Assert.True(ProgramProcessTests.WaitForExit(process) == 0, output() + errors());
        }

        public void Dispose()
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>Puts the earlier run's entries (a folder as "name/", "." for the data folder itself) in the data folder on the disk.</summary>
    private void Place(SmallDisk disk, string data, string entries)
    {
        foreach (var entry in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string at = disk.Reach(Path.Join(data, entry));
            if (entry.EndsWith('/') || entry == ".") Directory.CreateDirectory(at);
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(at)!);
                File.Copy(Path.Combine(_earlier.Folder, entry), at);
            }
        }
    }

    /// <summary>Runs the program on the disk with the data folder there.</summary>
    private static (int Code, string Output, string Errors) Run(SmallDisk disk, params string[] args)
    {
        var (process, output, errors) = ProgramProcessTests.Start(disk.Launch, null, args);
        using (process) return (ProgramProcessTests.WaitForExit(process), output(), errors());
    }

    // The lock file's line names the program that took it last, so a start rewrites it; it is listed by name.
    private const string Lock = "data/" + DataFolderLock.FileName;

    [SmallDiskTheory]
    // The disk's blocks used up: files cannot grow, folders and empty files can still be made.
    [InlineData("", "blocks", "", "cannot write the lock file {data}/throwsmith.lock (No space left on device)")]
    [InlineData("throwsmith.lock", "blocks", "", "cannot write the settings store {data}/persistent/settings.sqlite (No space left on device)")]
    [InlineData("throwsmith.lock persistent/settings.sqlite cache/startup.jitprofile", "blocks", "", "cannot write the online backend's file {data}/services/online.sqlite (No space left on device)")]
    [InlineData("throwsmith.lock persistent/settings.sqlite services/online.sqlite", "blocks", "--score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be created: No space left on device")]
    // Its inodes used up too: nothing new can be made, files nor folders.
    [InlineData("", "inodes", "", "cannot create the data folder {data} (No space left on device)")]
    [InlineData(".", "inodes", "", "cannot make the lock file {data}/throwsmith.lock (No space left on device)")]
    [InlineData("throwsmith.lock", "inodes", "", "cannot create the folder {data}/persistent in the data folder (No space left on device)")]
    [InlineData("throwsmith.lock persistent/settings.sqlite data/", "inodes", "", "cannot create the folder {data}/cache for the start-up record (No space left on device)")]
    [InlineData("throwsmith.lock persistent/ data/ cache/startup.jitprofile", "inodes", "", "cannot write the settings store {data}/persistent/settings.sqlite (No space left on device)")]
    [InlineData("throwsmith.lock persistent/settings.sqlite data/ cache/startup.jitprofile", "inodes", "", "cannot write the online backend's file {data}/services/online.sqlite (No space left on device)")]
    public void A_start_that_cannot_write_a_file_on_a_full_disk_ends_with_exit_code_2_and_one_line_naming_it_and_leaves_the_disk_as_it_was(
        string there, string full, string option, string said)
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string data = disk.PathOf("data");
        Place(disk, data, there);
        disk.Fill(inodes: full == "inodes");
        string before = disk.Listing(Lock);

        var run = Run(disk, ["--data", data, "--seconds", "0.5", .. option.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);

        Assert.True(run.Code == 2, $"exit code {run.Code}\n{run.Output}\n{run.Errors}");
        Assert.Equal($"throwsmith: {said.Replace("{data}", data, StringComparison.Ordinal)}\n", run.Errors);
        Assert.Equal("", run.Output);
        Assert.Equal(before, disk.Listing(Lock));
    }

    [SmallDiskFact]
    public void A_full_disk_that_holds_every_file_of_the_start_plays_on_and_keeps_the_last_saved_files()
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string data = disk.PathOf("data");
        Place(disk, data, "throwsmith.lock persistent/settings.sqlite services/online.sqlite data/ cache/startup.jitprofile");
        disk.Fill(inodes: false);
        // The start-up record is written afresh at the run's end, as far as the disk lets it.
        const string Record = "data/cache/startup.jitprofile";
        string before = disk.Listing(Lock, Record);

        var run = Run(disk, "--data", data, "--seconds", "3", "--quiet");

        Assert.True(run.Code == 0, $"exit code {run.Code}\n{run.Output}\n{run.Errors}");
        Assert.Equal("", run.Errors);
        Assert.Contains($"error Settings store: saving to {data}/persistent/settings.sqlite failed", run.Output);
        Assert.Contains("throwsmith: 3.00 s of game time played; stopping", run.Output);
        // The settings and the backend's file are what the earlier run saved.
        Assert.Equal(before, disk.Listing(Lock, Record));
    }
}
