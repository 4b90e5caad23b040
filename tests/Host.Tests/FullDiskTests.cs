namespace Host.Tests;

/// <summary>
/// The program started on a full or read-only disk: each file or folder its start cannot make or write refuses the
/// start, in the system's words, and leaves every disk as it was.
/// </summary>
[Collection(ProgramProcessTests.Collection)]
public sealed class FullDiskTests : IClassFixture<FullDiskTests.EarlierRun>, IDisposable
{
    private readonly EarlierRun _earlier;
    // A place on the ordinary disk, for the files a row keeps off the small one.
    private readonly string _ordinary = Directory.CreateTempSubdirectory("throwsmith-ordinary-disk-").FullName;

    public FullDiskTests(EarlierRun earlier) => _earlier = earlier;

    public void Dispose() => Directory.Delete(_ordinary, recursive: true);

    /// <summary>The data folder a short run with the score service left, whose entries a test puts on the small disk before filling it.</summary>
    public sealed class EarlierRun : IDisposable
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "throwsmith-earlier-run-" + Guid.NewGuid().ToString("N"));

        public EarlierRun()
        {
            var (process, output, errors) = ProgramProcessTests.Start(null, null, "--data", Folder, "--seconds", "0.5", "--quiet", "--score-service");
            using (process) Assert.True(ProgramProcessTests.WaitForExit(process) == 0, output() + errors());
        }

        public void Dispose()
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>
    /// Puts the earlier run's entries (a folder as "name/", "." for the folder itself) in the folder, as this process
    /// reaches it; <paramref name="from"/> is where they are in the earlier run's data folder.
    /// </summary>
    private void Place(string folder, string entries, string from = "")
    {
        foreach (var entry in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string at = Path.Join(folder, entry);
            if (entry.EndsWith('/') || entry == ".") Directory.CreateDirectory(at);
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(at)!);
                File.Copy(Path.Combine(_earlier.Folder, from, entry), at);
            }
        }
    }

    /// <summary>Runs the program on the disk with the data folder there.</summary>
    private static (int Code, string Output, string Errors) Run(SmallDisk disk, params string[] args)
    {
        var (process, output, errors) = ProgramProcessTests.Start(disk.Launch, null, args);
        using (process) return (ProgramProcessTests.WaitForExit(process), output(), errors());
    }

    // Every file of an earlier run's data folder.
    private const string All = "throwsmith.lock persistent/settings.sqlite services/online.sqlite services/legacy_scores.sqlite data/ cache/startup.jitprofile";

    /// <summary>
    /// Each row puts entries of the earlier run on the small disk (<paramref name="there"/>) and makes it refuse writes
    /// (<paramref name="refused"/>: its blocks used up, its inodes too, or read-only), at one of three places: "data",
    /// the data folder on it; "--backend", only the backend's file (the data folder, whole, on the ordinary disk);
    /// "services", only the folder of the score service's file (a link to it from a whole data folder elsewhere, the
    /// backend given on the ordinary disk).
    /// </summary>
    [SmallDiskTheory]
    // The disk's blocks used up: files cannot grow, folders and empty files can still be made.
    [InlineData("data", "", "blocks", "", "cannot write the lock file {data}/throwsmith.lock (No space left on device)")]
    [InlineData("data", "throwsmith.lock", "blocks", "", "cannot write the settings store {data}/persistent/settings.sqlite (No space left on device)")]
    // A file that is there: its journal cannot be written.
    [InlineData("data", All, "blocks", "--score-service", "cannot write the settings store {data}/persistent/settings.sqlite (No space left on device)")]
    [InlineData("--backend", "", "blocks", "", "cannot write the online backend's file {disk}/online.sqlite (No space left on device)")]
    [InlineData("--backend", "online.sqlite", "blocks", "", "cannot write the online backend's file {disk}/online.sqlite (No space left on device)")]
    [InlineData("services", "", "blocks", "--score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be created: No space left on device")]
    [InlineData("services", "legacy_scores.sqlite", "blocks", "--score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be written: No space left on device")]
    // Its inodes used up too: nothing new can be made, files nor folders, nor the journal of a file that is there.
    [InlineData("data", "", "inodes", "", "cannot create the data folder {data} (No space left on device)")]
    [InlineData("data", ".", "inodes", "", "cannot make the lock file {data}/throwsmith.lock (No space left on device)")]
    [InlineData("data", "throwsmith.lock", "inodes", "", "cannot create the folder {data}/persistent in the data folder (No space left on device)")]
    [InlineData("data", "throwsmith.lock persistent/settings.sqlite data/", "inodes", "", "cannot create the folder {data}/cache for the start-up record (No space left on device)")]
    [InlineData("data", "throwsmith.lock persistent/ data/ cache/startup.jitprofile", "inodes", "", "cannot write the settings store {data}/persistent/settings.sqlite (No space left on device)")]
    [InlineData("data", "throwsmith.lock persistent/settings.sqlite data/ cache/startup.jitprofile", "inodes", "", "cannot write the settings store {data}/persistent/settings.sqlite (No space left on device)")]
    [InlineData("--backend", "", "inodes", "", "cannot write the online backend's file {disk}/online.sqlite (No space left on device)")]
    [InlineData("--backend", "online.sqlite", "inodes", "", "cannot write the online backend's file {disk}/online.sqlite (No space left on device)")]
    [InlineData("services", "", "inodes", "--score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be created: No space left on device")]
    [InlineData("services", "legacy_scores.sqlite", "inodes", "--score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be written: No space left on device")]
    // A read-only disk: the lock file that is there cannot be opened for writing, nor any other file written or made.
    [InlineData("data", All, "read-only", "", "cannot open the lock file {data}/throwsmith.lock (Read-only file system)")]
    [InlineData("--backend", "", "read-only", "", "cannot write the online backend's file {disk}/online.sqlite (Read-only file system)")]
    [InlineData("--backend", "online.sqlite", "read-only", "", "cannot write the online backend's file {disk}/online.sqlite (Read-only file system)")]
    [InlineData("services", "legacy_scores.sqlite", "read-only", "--legacy --score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be written: Read-only file system")]
    public void A_start_that_cannot_write_a_file_on_a_full_or_read_only_disk_ends_with_exit_code_2_and_one_line_naming_it_in_the_systems_words_and_leaves_the_disks_as_they_were(
        string at, string there, string refused, string option, string said)
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string data = at == "data" ? disk.PathOf("data") : Path.Combine(_ordinary, "data");
        List<string> args = ["--data", data, "--seconds", "0.5", .. option.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        switch (at)
        {
            case "data":
                Place(disk.Reach(data), there);
                break;
            case "--backend":
                Place(data, All);
                Place(disk.Reach(disk.PathOf("")), there, from: "services");
                args.AddRange(["--backend", disk.PathOf("online.sqlite")]);
                break;
            case "services":
                Place(data, All.Replace("services/online.sqlite services/legacy_scores.sqlite", "", StringComparison.Ordinal));
                Place(disk.Reach(disk.PathOf("services")), ". " + there, from: "services");
                File.CreateSymbolicLink(Path.Combine(data, "services"), disk.PathOf("services"));
                Place(_ordinary, "online.sqlite", from: "services");
                args.AddRange(["--backend", Path.Combine(_ordinary, "online.sqlite")]);
                break;
        }
        disk.Refuse(refused);
        string before = disk.Listing() + "\n" + DiskListing.Of(_ordinary);

        var run = Run(disk, [.. args]);

        Assert.True(run.Code == 2, $"exit code {run.Code}\n{run.Output}\n{run.Errors}");
        string expected = said.Replace("{data}", data, StringComparison.Ordinal).Replace("{disk}", disk.PathOf("").TrimEnd('/'), StringComparison.Ordinal);
        Assert.Equal($"throwsmith: {expected}\n", run.Errors);
        Assert.Equal("", run.Output);
        // Every file as it was, the lock file's note too.
        Assert.Equal(before, disk.Listing() + "\n" + DiskListing.Of(_ordinary));
    }
}
