using System.Globalization;
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>
/// The program on a full disk: each file or folder its start cannot make or write refuses the start; a disk that is or
/// becomes full while it plays ends the run saying what is not saved.
/// </summary>
[Collection(ProgramProcessTests.Collection)]
public sealed partial class FullDiskTests : IClassFixture<FullDiskTests.EarlierRun>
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

    [GeneratedRegex(@"^throwsmith: not saved since (?<since>\d+\.\d\d) s of game time: (?<what>.+), which could not be written to (?<file>the settings store|the online backend's file) (?<path>\S+) \(No space left on device\)$")]
    private static partial Regex UnsavedLine();

    /// <summary>Each line of standard error says what a file does not hold; the settings store's is there, naming its file. Returns when the first failed write came.</summary>
    private static double SaysTheSettingsAreNotSaved(string errors, string data)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, line => Assert.Matches(UnsavedLine(), line));
        var settings = lines.Select(line => UnsavedLine().Match(line)).Single(m => m.Groups["file"].Value == "the settings store");
        Assert.Equal($"{data}/persistent/settings.sqlite", settings.Groups["path"].Value);
        return double.Parse(settings.Groups["since"].Value, CultureInfo.InvariantCulture);
    }

    [SmallDiskFact]
    public void A_full_disk_that_holds_every_file_of_the_start_plays_on_keeps_the_last_saved_files_and_ends_saying_what_is_not_saved()
    {
        using var disk = new SmallDisk(kilobytes: 1024, inodes: 256);
        string data = disk.PathOf("data");
        Place(disk, data, "throwsmith.lock persistent/settings.sqlite services/online.sqlite data/ cache/startup.jitprofile");
        disk.Fill(inodes: false);
        // The start-up record is written afresh at the run's end, as far as the disk lets it.
        const string Record = "data/cache/startup.jitprofile";
        string before = disk.Listing(Lock, Record);

        var run = Run(disk, "--data", data, "--seconds", "3", "--quiet");

        Assert.True(run.Code == GameHost.UnsavedExitCode, $"exit code {run.Code}\n{run.Output}\n{run.Errors}");
        Assert.Contains($"error Settings store: saving to {data}/persistent/settings.sqlite failed", run.Output);
        Assert.Contains("throwsmith: 3.00 s of game time played; stopping", run.Output);
        SaysTheSettingsAreNotSaved(run.Errors, data);
        // The settings and the backend's file are what the earlier run saved.
        Assert.Equal(before, disk.Listing(Lock, Record));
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
        double? filledAt = null;
        // What kill(2) answered each signal sent.
        var sent = new List<int>();
        var (process, output, errors) = ProgramProcessTests.Start(disk.Launch, (program, line) =>
        {
            if (filledAt is not null || FourthPractice().Match(line) is not { Success: true } fourth) return;
            // The program holds still while the disk fills, so the fill comes between the same saves in every run: after the
            // record set's save at the first practice's pause and the third throw's count, before the fourth throw.
            sent.Add(ProgramProcessTests.Kill(program.Id, SIGSTOP));
            disk.Fill(inodes: false);
            filledAt = double.Parse(fourth.Groups["at"].Value, CultureInfo.InvariantCulture);
            sent.Add(ProgramProcessTests.Kill(program.Id, SIGCONT));
            if (end == "SIGTERM") sent.Add(ProgramProcessTests.Kill(program.Id, ProgramProcessTests.SIGTERM));
        }, "--data", data, "--quiet");
        int code;
        using (process) code = ProgramProcessTests.WaitForExit(process, seconds: 180);
        string first = output();

        Assert.True(filledAt is not null, "the fourth practice never began:\n" + first);
        Assert.All(sent, answer => Assert.Equal(0, answer));
        Assert.True(code == GameHost.UnsavedExitCode, $"exit code {code}\n{first}\n{errors()}");
        Assert.Contains(end == "SIGTERM" ? "throwsmith: SIGTERM received at " : "throwsmith: the built-in player has finished at ", first);
        Assert.True(SaysTheSettingsAreNotSaved(errors(), data) >= filledAt, errors());
        Assert.Contains($"error Settings store: saving to {data}/persistent/settings.sqlite failed (SQLite Error 13: 'database or disk is full'.)", first);
        var reached = ProgressLine().Matches(first)[^1];

        // Room freed, the next run starts with what the last good saves hold: the record set as the first practice's
        // pause saved it, and the day's throws counted before the disk filled.
        File.Delete(disk.Reach(disk.PathOf("fill")));
        var next = Run(disk, "--data", data, "--seconds", "1", "--quiet");
        Assert.True(next.Code == 0, $"exit code {next.Code}\n{next.Output}\n{next.Errors}");
        Assert.Equal("", next.Errors);
        var starts = ProgressLine().Match(next.Output);
        Assert.True(starts.Success, next.Output);
        Assert.Equal("200", starts.Groups["experience"].Value);
        Assert.NotEqual("200", reached.Groups["experience"].Value);
        Assert.InRange(int.Parse(starts.Groups["today"].Value, CultureInfo.InvariantCulture), 3, int.Parse(reached.Groups["today"].Value, CultureInfo.InvariantCulture));
    }
}
