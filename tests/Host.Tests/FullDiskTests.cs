using System.Globalization;
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>
/// The program on a full or read-only disk: each file or folder its start cannot make or write refuses the start, in
/// the system's words, and leaves every disk as it was; a disk that becomes full while it plays ends the run saying
/// what is not saved.
/// </summary>
[Collection(ProgramProcessTests.Collection)]
public sealed partial class FullDiskTests : IClassFixture<FullDiskTests.EarlierRun>, IDisposable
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
    /// (<paramref name="refused"/>: its blocks used up, its inodes too, all its inodes but one, or read-only), at one of three places: "data",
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
    // One inode left: the checks pass (a file made and removed), the score file is made, but SQLite cannot make its journal.
    [InlineData("services", "", "inodes but one", "--score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be created: No space left on device")]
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

    [GeneratedRegex(@"^throwsmith: not saved since (?<since>\d+\.\d\d) s of game time: (?<what>.+), which could not be written to (?<file>the settings store|the online backend's file) (?<path>\S+) \((?<reason>.+)\)$")]
    private static partial Regex UnsavedLine();

    /// <summary>
    /// Each line of standard error says what a file does not hold and why; the settings store's is there, naming its
    /// file. Returns when the first failed write came.
    /// </summary>
    private static double SaysTheSettingsAreNotSaved(string errors, string data, string reason)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, line => Assert.Matches(UnsavedLine(), line));
        var settings = lines.Select(line => UnsavedLine().Match(line)).Single(m => m.Groups["file"].Value == "the settings store");
        Assert.Equal($"{data}/persistent/settings.sqlite", settings.Groups["path"].Value);
        Assert.Equal(reason, settings.Groups["reason"].Value);
        return double.Parse(settings.Groups["since"].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^player (?<at>\d+\.\d\d) s: practises the throw after the 3 s countdown, swiping each step from its marker \(practice 4 of 6\)$")]
    private static partial Regex FourthPractice();

    [GeneratedRegex(@"^player \d+\.\d\d s: experience (?<experience>\d+) \(.*, today (?<today>\d+) of \d+ throws$", RegexOptions.Multiline)]
    private static partial Regex ProgressLine();

    private const int SIGSTOP = 19, SIGCONT = 18;

    [SmallDiskTheory]
    [InlineData("the route's end")]
    [InlineData("SIGTERM")]
    public void A_disk_that_fills_during_a_first_run_ends_it_with_exit_code_4_saying_what_is_not_saved_and_the_next_run_starts_from_the_last_good_save(string end)
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string data = disk.PathOf("data");
        string first = RefusedFromTheFourthPractice(disk.Launch, data, disk.Reach(data), () => disk.Fill(inodes: false), end, "No space left on device");
        Assert.Contains($"error Settings store: saving to {data}/persistent/settings.sqlite failed (SQLite Error 13: 'database or disk is full'.)", first);

        File.Delete(disk.Reach(disk.PathOf("fill")));
        StartsFromTheLastGoodSave(disk.Launch, data, first);
    }

    [OrdinaryUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_made_read_only_during_a_run_ends_it_with_exit_code_4_naming_the_folder_in_the_systems_words()
    {
        OrdinaryUser.Own(_ordinary);
        string data = Path.Combine(_ordinary, "data"), persistent = Path.Combine(data, "persistent");
        string first = RefusedFromTheFourthPractice(OrdinaryUser.Launch, data, data, () => File.SetUnixFileMode(persistent, UnixFileMode.UserRead | UnixFileMode.UserExecute),
            "the route's end", $"the folder {persistent}: Permission denied");
        Assert.Contains($"error Settings store: saving to {data}/persistent/settings.sqlite failed", first);

        File.SetUnixFileMode(persistent, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        StartsFromTheLastGoodSave(OrdinaryUser.Launch, data, first);
    }

    /// <summary>
    /// A first run whose files are made to refuse writes (<paramref name="refuse"/>) as its fourth practice begins, while
    /// it holds still, so that comes between the same saves in every run: after the record set's save at the first
    /// practice's pause and the third throw's count. It ends at <paramref name="end"/> with exit code 4 and the settings
    /// store's line naming <paramref name="reason"/>, its failed saves having left nothing in the data folder (as this
    /// process reaches it, <paramref name="reached"/>); returns what it printed.
    /// </summary>
    private static string RefusedFromTheFourthPractice(Action<System.Diagnostics.ProcessStartInfo> launch, string data, string reached, Action refuse, string end, string reason)
    {
        double? refusedAt = null;
        List<string>? entries = null;
        // What kill(2) answered each signal sent.
        var sent = new List<int>();
        var (process, output, errors) = ProgramProcessTests.Start(launch, (program, line) =>
        {
            if (refusedAt is not null || FourthPractice().Match(line) is not { Success: true } fourth) return;
            sent.Add(ProgramProcessTests.Kill(program.Id, SIGSTOP));
            refuse();
            entries = Entries(reached);
            refusedAt = double.Parse(fourth.Groups["at"].Value, CultureInfo.InvariantCulture);
            sent.Add(ProgramProcessTests.Kill(program.Id, SIGCONT));
            if (end == "SIGTERM") sent.Add(ProgramProcessTests.Kill(program.Id, ProgramProcessTests.SIGTERM));
        }, "--data", data, "--quiet");
        int code;
        using (process) code = ProgramProcessTests.WaitForExit(process, seconds: 180);
        string first = output();

        Assert.True(refusedAt is not null, "the fourth practice never began:\n" + first);
        Assert.All(sent, answer => Assert.Equal(0, answer));
        Assert.True(code == GameHost.UnsavedExitCode, $"exit code {code}\n{first}\n{errors()}");
        Assert.Contains(end == "SIGTERM" ? "throwsmith: SIGTERM received at " : "throwsmith: the built-in player has finished at ", first);
        Assert.True(SaysTheSettingsAreNotSaved(errors(), data, reason) >= refusedAt, errors());
        Assert.Equal(entries, Entries(reached));
        return first;
    }

    /// <summary>Every entry under the folder by its path there, a folder with "/", in order.</summary>
    private static List<string> Entries(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(entry => Path.GetRelativePath(folder, entry) + (Directory.Exists(entry) ? "/" : ""))
            .Order(StringComparer.Ordinal).ToList();

    private const int SIGKILL = 9;

    /// <summary>The files SQLite keeps for a moment beside the stores' files while it writes, their own: their journals.</summary>
    private static readonly string[] Journals = ["persistent/settings.sqlite-journal", "services/online.sqlite-journal"];

    /// <summary>
    /// What a kill leaves is what is in the data folder at its moment: the program, whose disk fills as its fourth
    /// practice begins, is stopped at random moments of the failing saves that follow (a save a second of game time, as
    /// the route goes on and after it), the folder listed each time, and killed at the last. Nothing is
    /// ever there but what was there before the disk filled and the stores' journals.
    /// </summary>
    [SmallDiskFact]
    public void Saves_that_fail_on_a_full_disk_leave_nothing_in_the_data_folder_but_the_stores_own_files_at_any_moment_of_a_kill()
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string data = disk.PathOf("data"), reached = disk.Reach(data);
        List<string>? before = null;
        // What kill(2) answered the signals sent as the disk filled.
        var sent = new List<int>();
        using var filled = new ManualResetEventSlim();
        var (process, output, _) = ProgramProcessTests.Start(disk.Launch, (program, line) =>
        {
            if (before is not null || !FourthPractice().IsMatch(line)) return;
            sent.Add(ProgramProcessTests.Kill(program.Id, SIGSTOP));
            disk.Fill(inodes: false);
            before = Entries(reached);
            sent.Add(ProgramProcessTests.Kill(program.Id, SIGCONT));
            filled.Set();
        }, "--data", data, "--seconds", "31536000", "--quiet");
        using (process)
        {
            var left = new List<string>();
            try
            {
                Assert.True(filled.Wait(TimeSpan.FromSeconds(120)), "the fourth practice never began:\n" + output());
                Assert.All(sent, answer => Assert.Equal(0, answer));
                for (int moment = 0; moment < 150; moment++)
                {
                    Task.Delay(System.Security.Cryptography.RandomNumberGenerator.GetInt32(20)).Wait();
                    Assert.True(ProgramProcessTests.Kill(process.Id, SIGSTOP) == 0, "the program ended before it was killed:\n" + output());
                    left.AddRange(Entries(reached).Except(before!).Except(Journals));
                    Assert.Equal(0, ProgramProcessTests.Kill(process.Id, moment < 149 ? SIGCONT : SIGKILL));
                }
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end at SIGKILL");
            }
            finally
            {
                // A test that failed half way leaves no program behind, stopped or running, on the disk.
                if (!process.HasExited && ProgramProcessTests.Kill(process.Id, SIGKILL) == 0) process.WaitForExit();
            }
            left.AddRange(Entries(reached).Except(before!).Except(Journals));

            Assert.Empty(left.Distinct());
            // The saves were failing by then.
            Assert.Contains($"error Settings store: saving to {data}/persistent/settings.sqlite failed (SQLite Error 13: 'database or disk is full'.)", output());
        }
    }

    /// <summary>
    /// With its files writable again, the next run starts with what the last good saves hold: the record set as the first
    /// practice's pause saved it, and the day's throws counted before the writes were refused.
    /// </summary>
    private static void StartsFromTheLastGoodSave(Action<System.Diagnostics.ProcessStartInfo> launch, string data, string first)
    {
        var reached = ProgressLine().Matches(first)[^1];
        var (process, output, errors) = ProgramProcessTests.Start(launch, null, "--data", data, "--seconds", "1", "--quiet");
        int code;
        using (process) code = ProgramProcessTests.WaitForExit(process);
        Assert.True(code == 0, $"exit code {code}\n{output()}\n{errors()}");
        Assert.Equal("", errors());
        var starts = ProgressLine().Match(output());
        Assert.True(starts.Success, output());
        Assert.Equal("200", starts.Groups["experience"].Value);
        Assert.NotEqual("200", reached.Groups["experience"].Value);
        Assert.InRange(int.Parse(starts.Groups["today"].Value, CultureInfo.InvariantCulture), 3, int.Parse(reached.Groups["today"].Value, CultureInfo.InvariantCulture));
    }
}
