/*
 * Runs the host with different command lines and judges each run by its exit code, its two text
 * streams and what it left on disk. A test writes its script or prepares its files under `_dir`,
 * calls the inherited `Run`, then checks the result: code 0 for a run that was carried out, 2 for
 * a start that was refused. The refusal tests also check that files were not made or not changed.
 * Where another program matters, the test holds the lock or the database itself, or starts a
 * second process between two steps of the start.
 */
using Throwsmith.Scenes;

namespace Host.Tests;

public sealed class GameHostTests : HostRun
{
    [Fact]
    public void Runs_the_given_seconds_and_keeps_its_settings_in_the_data_folder()
    {
        var (code, output) = Run("--data", _dir, "--seconds", "0.5");
        Assert.Equal(0, code);
        Assert.Contains("0.50 s of game time played", output);
        // Half a second is too short for the built-in player, which accepts the terms only at 1.53
        // s in the next test, so the run has to say that it stopped early.
        Assert.Contains("throwsmith: the built-in player stopped before the main scene" + Environment.NewLine, output);
        Assert.True(File.Exists(Path.Combine(_dir, "persistent", "settings.sqlite")));
    }

    [Fact]
    public void Quiet_filters_the_games_log_to_warnings_and_errors_and_the_players_own_lines_still_print()
    {
        var (code, output) = Run("--data", _dir, "--seconds", "3", "--quiet");
        Assert.Equal(0, code);
        // The folder given with --data, not the persistent folder inside it.
        Assert.Contains($"throwsmith: data folder {Path.GetFullPath(_dir)}, seed 0, 60 fps", output);
        // This moment lies within the 3 s, so the line must be there; it shows that the absences
        // checked below come from a run that got somewhere.
        Assert.Contains("player 1.53 s: accepts the terms", output);
        Assert.DoesNotContain("] info ", output);
        Assert.DoesNotContain("ADS CURRENTLY IN TEST MODE", output);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a pipe")]
    public void A_script_that_quits_ends_the_run(string given)
    {
        // At 30 fps, 0.5 s is exactly 15 frames, so the quit can be expected at 0.50 s in the
        // output.
        const string Text = "0.25 pause on\n0.25 pause off\n0.5 quit\n";
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "quit.txt");
        Thread? writer = null;
        if (given == "a file") File.WriteAllText(script, Text);
        else
        {
            // The pipe must exist before the writer starts: `File.WriteAllText` on a missing path
            // would make an ordinary file, and the row would no longer test a pipe.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", script)) mkfifo.WaitForExit();
            // The writer waits for the program to open the pipe, as a shell's process substitution does.
            writer = new Thread(() => File.WriteAllText(script, Text)) { IsBackground = true };
            writer.Start();
        }

        var (code, output) = Run("--data", Path.Combine(_dir, "data"), "--script", script, "--fps", "30");

        // Opening a pipe to write blocks until someone opens it to read. A program that never did
        // so would fail here after 30 s instead of hanging the test, and the background thread
        // would not keep the process alive. For "a file" there is no writer and the check passes.
        Assert.True(writer?.Join(TimeSpan.FromSeconds(30)) ?? true, "the program did not read the pipe");
        Assert.Equal(0, code);
        Assert.Contains("script 0.50 s: quit", output);
        // The script quit the game: one line says so, and none says the script ended or the game quit by itself.
        Assert.Contains("throwsmith: the script quit the game at 0.50 s" + Environment.NewLine, output);
        Assert.DoesNotContain("script ended", output);
        Assert.DoesNotContain("quit by itself", output);
        Assert.DoesNotContain("exit code", output);
    }

    [Fact]
    public void A_game_that_quits_by_itself_says_so_and_not_that_the_script_quit_it()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "decline.txt");
        // The last line keeps the script going until 5 s, so when declining at 1.0 s ends the game
        // the script has neither quit nor run out, and the end can only be the game's own.
        File.WriteAllText(script, $"0.5 tap {StartScene.LanguagePanelPath}/FinishButton\n1.0 tap {StartScene.DeclineButtonPath}\n5 wait\n");

        var (code, output) = Run("--data", Path.Combine(_dir, "data"), "--script", script);

        Assert.Equal(0, code);
        Assert.Contains("throwsmith: the game quit by itself" + Environment.NewLine, output);
        Assert.DoesNotContain("the script quit", output);
        Assert.DoesNotContain("script ended", output);
    }

    /// <summary>
    /// The swipe starts and ends at x = 677, so it presses one point of the slider: (677 - 560) /
    /// 800 = 0.146 of its length, and 1 + 0.146 × 99 is about 15.5, which the log must give as age
    /// 15.
    /// </summary>
    [Fact]
    public void A_first_run_scripted_with_an_age_of_15_starts_the_ads_service_with_child_directed_ads()
    {
        var script = Path.Combine(_dir, "age15.txt");
        Directory.CreateDirectory(_dir);
        // The age slider runs from 1 to 100 across 800 pixels from x = 560; its middle is 200 pixels up.
        File.WriteAllText(script, "0.5 tap StartCanvas/LanguageSetup/FinishButton\n0.8 swipe 677,200 677,200 2\n1.2 tap StartCanvas/TosPanel/Accept\n3 quit\n");
        var (code, output) = Run("--data", _dir, "--script", script);

        Assert.Equal(0, code);
        // The positive checks look only at the text from this line on, so they cannot be met by
        // something printed earlier; the last check searches the whole output, since consent must
        // not be granted before it either.
        int started = output.IndexOf("Analytics | initialised", StringComparison.Ordinal);
        Assert.True(started >= 0, output);
        string start = output[started..];
        Assert.Contains("ADS CURRENTLY IN TEST MODE", start);
        Assert.Contains("user age: 15", start);
        Assert.Contains("ZEL_MonetizationServices | user age 15: child-directed ads, consent revoked", start);
        Assert.Contains("ZEL_MonetizationServices | ad consent now Revoked", start);
        Assert.Contains("ZEL_MonetizationServices | rewarded ad loaded", start);
        Assert.DoesNotContain("consent granted", output);
    }

    [Fact]
    public void A_bad_script_is_refused_before_anything_runs()
    {
        var script = Path.Combine(_dir, "bad.txt");
        Directory.CreateDirectory(_dir);
        // "soon" stands where a time belongs, so the script cannot be read. The empty output and
        // the missing settings file below show that the refusal came before the stores were
        // opened.
        File.WriteAllText(script, "soon tap A\n");
        var run = Run("--data", _dir, "--script", script);
        Assert.Equal(2, run.Code);
        Assert.Contains("line 1:", run.Errors);
        Assert.Equal("", run.Output);
        Assert.False(File.Exists(Path.Combine(_dir, "persistent", "settings.sqlite")));
    }

    /// <summary>
    /// `/dev/zero` has no end, so only counting the bytes as they are read can stop it; the other
    /// row is an ordinary file that does end, but past the limit.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("17 MB")]
    public void A_script_longer_than_16_MB_is_refused_with_one_line_once_that_much_is_read(string given)
    {
        Directory.CreateDirectory(_dir);
        string script = given;
        if (given == "17 MB")
        {
            script = Path.Combine(_dir, "long.txt");
            var line = System.Text.Encoding.ASCII.GetBytes("0.5 wait\n");
            // Each line is valid and 9 bytes long, so only the length can be refused. The loop
            // stops at 17,000,001 bytes, above 16 MB whether that means 16,000,000 or 16,777,216.
            // The file is closed at the end of this block, before the program reads it.
            using var file = File.Create(script);
            for (int written = 0; written < 17_000_000; written += line.Length) file.Write(line);
        }
        string data = Path.Combine(_dir, "data");
        // This counter covers the current thread only, so tests running beside this one do not add
        // to it; it measures the reading as far as that happens on the thread that calls `Run`.
        long allocated = GC.GetAllocatedBytesForCurrentThread();

        var run = Run("--data", data, "--script", script);

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.Equal(2, run.Code);
        Assert.Equal($"throwsmith: script '{script}' is longer than 16 MB, the most a script may hold; nothing was run\n", run.Errors);
        Assert.Equal("", run.Output);
        Assert.False(Directory.Exists(data));
        // A buffer that doubles until it reaches the limit allocates about twice the limit in all,
        // which still passes.
        Assert.True(allocated < 3L * ScriptFile.MaxBytes, $"reading the script took {allocated} bytes");
    }

    [Fact]
    public void The_stores_opening_lines_go_to_the_games_log_on_the_output()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "persistent"));
        Directory.CreateDirectory(Path.Combine(data, "services"));
        // The files must hold something: SQLite takes an empty file for a new, empty database,
        // while one that does not begin with its header is refused as no database.
        File.WriteAllText(Path.Combine(data, "persistent", "settings.sqlite"), "not a database " + new string('x', 4000));
        File.WriteAllText(Path.Combine(data, "services", "online.sqlite"), "not a database " + new string('x', 4000));

        var run = Run("--data", data, "--seconds", "0.5", "--quiet");

        Assert.Equal((0, ""), (run.Code, run.Errors));
        // `InOrder` searches on from the end of each match, so the repeated " and starting empty"
        // has to be found twice, once for each store.
        RunOutput.InOrder(run.Output, "error Settings store: cannot read ", " and starting empty",
            "error Backend: cannot read ", " and starting empty", "throwsmith: data folder ");
    }

    [Fact]
    public void Script_inputs_that_cannot_be_carried_out_are_reported_and_the_run_goes_on()
    {
        var script = Path.Combine(_dir, "inputs.txt");
        Directory.CreateDirectory(_dir);
        // The swipe is valid and comes after the two bad inputs, so the script has something left
        // to carry out once they are reported.
        File.WriteAllText(script, "0.1 tap Nowhere/Button\n0.1 key Spacebar\n0.2 key Return\n0.2 swipe 100,100 500,100 4\n");
        var run = Run("--data", _dir, "--script", script);
        Assert.Equal(0, run.Code);
        Assert.Contains("throwsmith: script line 1: nothing to press at 'Nowhere/Button'", run.Errors);
        Assert.Contains("throwsmith: script line 2: unknown key 'Spacebar'", run.Errors);
        Assert.DoesNotContain("nothing to press", run.Output);
        Assert.Contains("script ended at", run.Output);
    }

    [Fact]
    public void Each_line_of_a_run_of_the_readme_s_script_begins_with_a_writer_the_readme_names_or_goes_on_the_line_before_it_indented()
    {
        var script = Path.Combine(_dir, "readme.txt");
        Directory.CreateDirectory(_dir);
        // The README's script after two inputs that cannot be carried out, which standard error reports.
        File.WriteAllText(script, "0.1 tap Nowhere/Button\n0.1 key Spacebar\n"
            + File.ReadAllText(Path.Combine(Repository.Root, "tests", "Host.Tests", "Fixtures", "menus-script.txt")));
        var run = Run("--data", Path.Combine(_dir, "data"), "--script", script);

        Assert.Equal(0, run.Code);
        RunOutput.InOrder(run.Output, "script 0.10 s: tap Nowhere/Button", "script 5.80 s: swipe 960,693 to 460,693 over 8 frames",
            "script 30.00 s: quit", "throwsmith: the script quit the game at 30.00 s");
        RunOutput.InOrder(run.Errors, "throwsmith: script line 1: nothing to press at 'Nowhere/Button'", "throwsmith: script line 2: unknown key 'Spacebar'");
        OutputLegend.EachLineNamesItsWriter(run.Output, "the scripted run");
        OutputLegend.EachLineNamesItsWriter(run.Errors, "the scripted run's standard error");
    }

    /// <summary>
    /// The first three parse as floating-point numbers, so parsing alone does not rule them out,
    /// and NaN is neither below nor above any bound. The last is half a second past the limit of
    /// 365 × 86,400 = 31,536,000.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("1e300")]
    [InlineData("31536000.5")]
    public void A_script_time_that_would_never_come_or_never_end_is_refused_naming_it(string time)
    {
        var script = Path.Combine(_dir, "long.txt");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(script, $"0.5 tap A\n{time} wait\n");
        var run = Run("--data", _dir, "--script", script);
        Assert.Equal(2, run.Code);
        Assert.Contains($"line 2: the time '{time}' is not a number of seconds from 0 to 31536000 (a year of game time)", run.Errors);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void A_data_folder_another_program_holds_is_refused_and_left_alone()
    {
        using (var held = DataFolderLock.TryTake(_dir, out var error))
        {
            Assert.True(held is not null, error);
            var run = Run("--data", _dir, "--seconds", "0.5");
            Assert.Equal(2, run.Code);
            Assert.Contains($"throwsmith: the data folder '{_dir}' is in use by another throwsmith program", run.Errors);
            Assert.Equal("", run.Output);
            Assert.False(File.Exists(Path.Combine(_dir, "persistent", "settings.sqlite")));
        }

        // The lock was released at the end of the block above, so the same folder must now start
        // without complaint: the refused run left nothing behind that blocks it.
        var after = Run("--data", _dir, "--seconds", "0.5");
        Assert.Equal(0, after.Code);
        Assert.Equal("", after.Errors);
    }

    [Fact]
    public void A_refused_start_leaves_the_backend_file_another_program_made_on_it_meanwhile_byte_for_byte()
    {
        string data = Path.Combine(_dir, "data"), other = Path.Combine(_dir, "other device"), shared = Path.Combine(_dir, "shared", "online.sqlite");
        // A directory where the score service's file belongs refuses the start at its last check, after the backend's.
        Directory.CreateDirectory(Path.Combine(data, "services", LegacyRun.ScoresFile));
        // Only the folder is made; the file must stay absent until the second program makes it, as
        // the callback checks first.
        Directory.CreateDirectory(Path.GetDirectoryName(shared)!);
        byte[]? made = null;
        string? second = null;

        var run = RunBetweenStartSteps(step =>
        {
            // The callback acts at this one step. If the step never came, the shared file would
            // not exist and reading it at the end would fail the test.
            if (step != StartStep.BackendInspected) return;
            Assert.False(File.Exists(shared), "the start made the backend file before it was sure to go on");
            // A second device on the same backend file makes it while this start goes on; the start waits for its end.
            bool open = false;
            var (process, output, errors) = ProgramProcessTests.Start(null, (_, line) => open |= line.StartsWith($"throwsmith: online backend {shared}, ", StringComparison.Ordinal),
                "--data", other, "--backend", shared, "--seconds", "0.5", "--quiet");
            using (process) Assert.Equal(0, ProgramProcessTests.WaitForExit(process));
            second = output() + errors();
            Assert.True(open, second);
            // Taken after the second program has exited, so any later difference in the file would
            // come from the start being refused.
            made = File.ReadAllBytes(shared);
        }, "--data", data, "--backend", shared, "--score-service", "--seconds", "0.5");

        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("throwsmith: the score service cannot start: the score file ", line);
        Assert.DoesNotContain("error", second);
        Assert.Equal(made, File.ReadAllBytes(shared));
    }

    [Fact]
    public void A_backend_file_another_program_holds_does_not_refuse_the_start_the_backend_runs_in_memory_and_the_file_stays_as_it_was()
    {
        string shared = Path.Combine(_dir, "online.sqlite");
        Assert.Equal(0, Run("--data", Path.Combine(_dir, "first device"), "--backend", shared, "--seconds", "0.5").Code);
        var before = File.ReadAllBytes(shared);
        // Without pooling, disposing the connection really closes it, so neither the lock nor the
        // file handle outlives the block.
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={shared};Pooling=False"))
        {
            holder.Open();
            using var hold = holder.CreateCommand();
            // An exclusive transaction takes its lock at once; a plain BEGIN would take none until
            // a statement touched the file.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            var run = Run("--data", Path.Combine(_dir, "second device"), "--backend", shared, "--seconds", "0.5");

            Assert.Equal((0, ""), (run.Code, run.Errors));
            RunOutput.InOrder(run.Output, $"error Backend: cannot open {shared} (", "the backend keeps its data in memory for this run.",
                "throwsmith: online backend in memory, 0 accounts");
        }
        Assert.Equal(before, File.ReadAllBytes(shared));
    }
}
