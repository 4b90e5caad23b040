/*
 * Starts the host as an ordinary user on a data folder where one database file or folder has lost
 * its write permission. A first normal start creates the entries; then the mode is changed, the
 * disk is listed and a second start is made. Exit code, error text and an unchanged listing
 * together show a clean refusal.
 */
using System.Runtime.Versioning;

namespace Host.Tests;

/// <summary>A file or folder of the start that its user cannot write refuses the start, in the system's words, and nothing is changed.</summary>
[Collection(ProgramProcessTests.Collection)]
public sealed class UnwritableFileTests : HostRun
{
    private static (int Code, string Output, string Errors) RunAsUser(params string[] args)
    {
        var (process, output, errors) = ProgramProcessTests.Start(OrdinaryUser.Launch, null, args);
        // Tuple elements are evaluated left to right, so the exit is awaited before the two texts
        // are read.
        using (process) return (ProgramProcessTests.WaitForExit(process), output(), errors());
    }

    [OrdinaryUserTheory]
    [InlineData("persistent/settings.sqlite", "444", "", "cannot write the settings store {data}/persistent/settings.sqlite (Permission denied)")]
    [InlineData("services/online.sqlite", "444", "", "cannot write the online backend's file {data}/services/online.sqlite (Permission denied)")]
    [InlineData("persistent", "555", "", "cannot write the settings store {data}/persistent/settings.sqlite (the folder {data}/persistent: Permission denied)")]
    [InlineData("services", "555", "", "cannot write the online backend's file {data}/services/online.sqlite (the folder {data}/services: Permission denied)")]
    [InlineData("services/legacy_scores.sqlite", "444", "--legacy --score-service",
        "the score service cannot start: the score file '{data}/services/legacy_scores.sqlite' cannot be written: Permission denied")]
    [UnsupportedOSPlatform("windows")]
    public void A_start_whose_user_cannot_write_one_of_its_files_or_folders_ends_with_exit_code_2_and_one_line_naming_it_and_changes_nothing(
        string entry, string mode, string option, string said)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        OrdinaryUser.Own(data);
        var earlier = RunAsUser("--data", data, "--seconds", "0.5", "--quiet", "--score-service");
        Assert.True(earlier.Code == 0, earlier.Output + earlier.Errors);
        string path = Path.Combine(data, entry);
        // The first start must have made this entry: GetUnixFileMode throws for a missing path.
        var writable = File.GetUnixFileMode(path);
        // The mode is octal text: 444 lets a file be read, 555 lets a folder be listed and
        // entered, and neither has a write bit.
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(mode, 8));
        try
        {
            // Listed after the mode change, so that change cannot show up as a difference.
            string before = DiskListing.Of(data);

            // An empty option adds no argument; "--legacy --score-service" adds two.
            var run = RunAsUser(["--data", data, "--seconds", "0.5", .. option.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);

            Assert.True(run.Code == 2, $"exit code {run.Code}\n{run.Output}\n{run.Errors}");
            Assert.Equal($"throwsmith: {said.Replace("{data}", data, StringComparison.Ordinal)}\n", run.Errors);
            Assert.Equal("", run.Output);
            // Every file byte for byte, the lock file's note too.
            Assert.Equal(before, DiskListing.Of(data));
        }
        finally
        {
            // Runs after a failed assertion too, because a folder left at 555 would not let this
            // user delete its entries.
            File.SetUnixFileMode(path, writable);
        }
    }
}
