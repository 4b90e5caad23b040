using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Host.Tests;

/// <summary>
/// A run whose settings file or backend file stops taking its writes part way: whichever way the run ends, it says
/// what is not saved and ends with exit code 4; a file that takes them again before the end leaves a normal end.
/// </summary>
public sealed class UnsavedEndTests : HostRun
{
    private const string Settings = "settings", Backend = "backend";

    private string FileOf(string which) =>
        which == Settings ? Path.Combine(_dir, "persistent", "settings.sqlite") : Path.Combine(_dir, "services", "online.sqlite");

    private static string SubjectOf(string which) => which == Settings ? "the settings store" : "the online backend's file";

    /// <summary>Runs SQL on a file through a connection of its own, as another program would.</summary>
    private static void Sql(string file, string commands)
    {
        using var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = commands;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the program, refusing every new row of the file's first table from <paramref name="breakAt"/> s of game time
    /// on, as a full disk refuses what needs room (a setting is changed then, so something waits to be written), and
    /// taking the refusal back at <paramref name="mendAt"/> where given.
    /// </summary>
    private Result RunBreaking(string which, double breakAt, double? mendAt, string[] args)
    {
        string file = FileOf(which), table = which == Settings ? "settings" : "accounts";
        bool broken = false, mended = false;
        return Run(world =>
        {
            if (!broken && world.Time.Time >= breakAt)
            {
                Sql(file, $"CREATE TRIGGER refuse BEFORE INSERT ON {table} BEGIN SELECT RAISE(ABORT, 'the disk is full'); END");
                world.Settings.SetInt("unsaved_probe", 1);
                broken = true;
            }
            if (mendAt is { } at && !mended && world.Time.Time >= at)
            {
                Sql(file, "DROP TRIGGER refuse");
                mended = true;
            }
        }, args);
    }

    private string[] Options(string options, string script)
    {
        var args = new List<string> { "--data", _dir, "--quiet" };
        args.AddRange(options.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (script.Length > 0)
        {
            Directory.CreateDirectory(_dir);
            string path = Path.Combine(_dir, "script.txt");
            File.WriteAllText(path, script.Replace('|', '\n'));
            args.AddRange(["--script", path]);
        }
        return args.ToArray();
    }

    public static TheoryData<string, string, string, string, string> WaysToEnd() => new()
    {
        // way, file broken, options, script (lines split by "|"), what the output says of the end
        { "seconds", Settings, "--seconds 2.5", "", "throwsmith: 2.50 s of game time played; stopping" },
        { "script ended", Settings, "", "0.5 wait|2.5 wait", "throwsmith: script ended at 2.50 s" },
        { "script quit", Settings, "", "2.5 quit", "throwsmith: the script quit the game at 2.50 s" },
        { "player finished", Settings, "", "", "throwsmith: the built-in player has finished at" },
        { "player gave up", Settings, "", "", "gives up: the throw OsotoGari is missing" },
        { "seconds", Backend, "--seconds 3", "", "throwsmith: 3.00 s of game time played; stopping" },
    };

    [Theory]
    [MemberData(nameof(WaysToEnd))]
    public void A_run_whose_file_fails_to_its_end_says_what_is_not_saved_since_when_and_why_with_exit_code_4(
        string way, string which, string options, string script, string said)
    {
        const double BreakAt = 1.0;
        Result run;
        using (var content = way == "player gave up" ? new ContentCopy() : null)
        {
            // Without osoto gari the built-in player gives up when it looks for the throw.
            if (content is not null) File.Delete(content.PathOf("throws", "osoto_gari.json"));
            run = RunBreaking(which, BreakAt, mendAt: null, Options(options, script));
        }

        // Unsaved changes win over the player's giving up: both are said, the unsaved ones last.
        Assert.True(run.Code == GameHost.UnsavedExitCode, $"exit code {run.Code}\n{run.Errors}\n{run.Output}");
        Assert.Contains(said, run.Output);
        // The end names no exit code but the program's own, which is 4.
        Assert.DoesNotContain("exit code", run.Output);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(way == "player gave up" ? 2 : 1, lines.Length);
        if (way == "player gave up") Assert.StartsWith("throwsmith: the built-in player gave up at ", lines[0]);
        var unsaved = Regex.Match(lines[^1], @"^throwsmith: not saved since (?<since>\d+\.\d\d) s of game time: (?<what>.+), which could not be written to " +
            Regex.Escape($"{SubjectOf(which)} {FileOf(which)}") + @" \(SQLite Error 19: 'the disk is full'\.\)$");
        Assert.True(unsaved.Success, run.Errors);
        // The first write after the break fails within a second of it, and the end names what waited.
        Assert.InRange(double.Parse(unsaved.Groups["since"].Value, CultureInfo.InvariantCulture), BreakAt, BreakAt + 1.1);
        Assert.Matches(which == Settings ? @"^\d+ changed settings?$" : "an account", unsaved.Groups["what"].Value);
    }

    [Theory]
    [InlineData(Settings)]
    [InlineData(Backend)]
    public void A_file_that_takes_the_writes_again_before_the_end_leaves_a_normal_end_with_everything_saved(string which)
    {
        var run = RunBreaking(which, breakAt: 1.0, mendAt: 2.0, Options("--seconds 3", ""));

        Assert.True(run.Code == 0, $"exit code {run.Code}\n{run.Errors}\n{run.Output}");
        Assert.Equal("", run.Errors);
        Assert.Contains(which == Settings ? "Settings store: saving to " : "Backend: writing an account to ", run.Output);
        // The next run finds what the failed writes held.
        var next = Run("--data", _dir, "--seconds", "0.5", "--quiet");
        Assert.Equal((0, ""), (next.Code, next.Errors));
        if (which == Settings)
        {
            using var store = new Platform.Storage.SqliteSettingsStore(FileOf(Settings));
            Assert.Equal(1, store.GetInt("unsaved_probe"));
        }
        else Assert.Contains("throwsmith: online backend " + FileOf(Backend) + ", 1 account", next.Output);
    }

    [Theory]
    [InlineData(Settings)]
    [InlineData(Backend)]
    public void A_file_another_program_holds_from_the_start_leaves_its_store_in_memory_and_a_normal_end(string which)
    {
        string file = FileOf(which);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var holder = new SqliteConnection($"Data Source={file};Pooling=False");
        holder.Open();
        using (var hold = holder.CreateCommand())
        {
            hold.CommandText = "CREATE TABLE other (x); BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
        }

        var run = Run("--data", _dir, "--seconds", "3", "--quiet");

        Assert.True(run.Code == 0, $"exit code {run.Code}\n{run.Errors}\n{run.Output}");
        Assert.Equal("", run.Errors);
        // The start said so.
        Assert.Contains($"cannot open {file} (", run.Output);
    }
}
