using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>The program as its own process: exit codes, where its messages go, stop signals, and two programs on one data folder.</summary>
[Collection(Collection)]
public sealed partial class ProgramProcessTests : HostRun
{
    internal const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;
    private const nint SignalDefault = 0, SignalIgnore = 1;

    [LibraryImport("libc", EntryPoint = "kill")]
    internal static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint SetSignal(int signal, nint handler);

    /// <summary>This process ignores the signal (its mask of ignored signals in /proc says so), as its children then do.</summary>
    private static bool Ignored(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>
    /// A program started with a signal ignored keeps ignoring it, as a background job of a script does with SIGINT
    /// and one started by nohup with SIGHUP; while the programs start, the ignores are lifted, so they start as
    /// from a terminal. Disposing puts the ignores back.
    /// </summary>
    private sealed class AsFromATerminal : IDisposable
    {
        private readonly int[] _lifted = new[] { SIGHUP, SIGINT }.Where(Ignored).ToArray();

        public AsFromATerminal()
        {
            foreach (int signal in _lifted) SetSignal(signal, SignalDefault);
        }

        public void Dispose()
        {
            foreach (int signal in _lifted) SetSignal(signal, SignalIgnore);
        }
    }

    [GeneratedRegex(@"^player \d+\.\d\d s: experience (\d+) ", RegexOptions.Multiline)]
    private static partial Regex ExperienceLine();

    /// <summary>Starts the built program with the arguments, its output and errors read as they come.</summary>
    private static (Process Process, Func<string> Output, Func<string> Errors) Start(params string[] args) => Start(null, args);

    /// <summary>As <see cref="Start(string[])"/>, handing each line of output to <paramref name="onLine"/> as it comes.</summary>
    private static (Process Process, Func<string> Output, Func<string> Errors) Start(Action<Process, string>? onLine, params string[] args) =>
        Start(null, onLine, args);

    /// <summary>As <see cref="Start(Action{Process, string}?, string[])"/>, the start changed by <paramref name="prepare"/> first (its input, how it is launched).</summary>
    internal static (Process Process, Func<string> Output, Func<string> Errors) Start(Action<ProcessStartInfo>? prepare, Action<Process, string>? onLine, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        prepare?.Invoke(info);
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            onLine?.Invoke(process, e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        // Below the tests that build their worlds here and in the other test assemblies, which it runs beside
        // (a program that has already ended needs no priority).
        try
        {
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, () => { lock (output) return output.ToString(); }, () => { lock (errors) return errors.ToString(); });
    }

    /// <summary>
    /// These tests start the program as processes and build no world in this one, so they run beside the
    /// tests that do (which share the assembly's one collection and run one at a time).
    /// </summary>
    public const string Collection = "the program as its own process";

    /// <summary>Runs the built program as a process to its end.</summary>
    private static Result RunProcess(params string[] args)
    {
        var (process, output, errors) = Start(args);
        using (process) return new Result(WaitForExit(process), output(), errors());
    }

    internal static int WaitForExit(Process process, double seconds = 60)
    {
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(seconds)), "the program did not end");
        process.WaitForExit();
        return process.ExitCode;
    }

    [Theory]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--data", "--quiet")]
    public void Bad_options_end_with_exit_code_2_and_the_message_on_standard_error(string option, string value)
    {
        var (process, output, errors) = Start(option, value);
        using (process)
        {
            Assert.Equal(2, WaitForExit(process));
            Assert.Contains($"throwsmith: {option}", errors());
            Assert.Contains($"'{value}'", errors());
            Assert.Equal("", output());
            // The options' text after the message goes on under it.
            Assert.Contains("--fps N", errors());
            OutputLegend.EachLineNamesItsWriter(errors(), "a refusal's standard error");
        }
        Assert.False(Directory.Exists("--quiet"));
    }

    [Fact]
    public void A_second_program_on_a_data_folder_is_refused_until_the_first_ends_also_when_it_is_killed()
    {
        var (first, firstOutput, _) = Start("--data", _dir, "--realtime", "--seconds", "120", "--quiet");
        using (first)
        {
            try
            {
                // The first program holds the folder once its settings file exists.
                var settings = Path.Combine(_dir, "persistent", "settings.sqlite");
                var waited = Stopwatch.StartNew();
                while (!File.Exists(settings) && waited.Elapsed < TimeSpan.FromSeconds(60) && !first.WaitForExit(50)) { }
                Assert.True(File.Exists(settings), "the first program did not start: " + firstOutput());

                var second = RunProcess("--data", _dir, "--seconds", "0.5");
                Assert.Equal(2, second.Code);
                Assert.Contains("is in use by another throwsmith program", second.Errors);
            }
            finally
            {
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
        }

        var third = RunProcess("--data", _dir, "--seconds", "0.5");
        Assert.Equal(0, third.Code);
        Assert.Equal("", third.Errors);
    }

    [Fact]
    public void SIGTERM_SIGINT_and_SIGHUP_after_the_third_practice_throw_end_the_run_as_a_normal_stop_so_the_next_run_starts_with_the_experience_printed()
    {
        // The signal is sent as the line is read, a few frames after it, long before the route's end. The SIGINT
        // run has the score service too, which must neither take the signal nor outlive the program. SIGHUP is
        // what closing the terminal sends.
        var runs = new[]
        {
            (Signal: SIGTERM, Name: "SIGTERM", Dir: _dir, Extra: Array.Empty<string>()),
            (SIGINT, "SIGINT", _dir + "-sigint", ["--score-service"]),
            (SIGHUP, "SIGHUP", _dir + "-sighup", []),
        };
        var lifted = new AsFromATerminal();
        // Each run's answer to kill(2): none until the line came, then 0 when the signal was sent.
        var sent = new int?[runs.Length];
        var started = new List<(Process Process, Func<string> Output, Func<string> Errors)>();
        try
        {
            for (int i = 0; i < runs.Length; i++)
            {
                int run = i;
                started.Add(Start((process, line) =>
                {
                    if (line.Contains("finished the throw", StringComparison.Ordinal) && line.Contains("(practice 3 of 6)", StringComparison.Ordinal))
                        lock (sent) sent[run] ??= Kill(process.Id, runs[run].Signal);
                }, ["--data", runs[i].Dir, "--quiet", .. runs[i].Extra]));
            }
            lifted.Dispose();
            for (int i = 0; i < runs.Length; i++)
            {
                var (process, output, errors) = started[i];
                int code = WaitForExit(process, seconds: 180);
                string text = output();
                lock (sent) Assert.True(sent[i] == 0, $"{runs[i].Name} was not sent: {sent[i]}\n{text}");
                Assert.True(code == 0, $"{runs[i].Name}: exit code {code}\n{text}\n{errors()}");
                Assert.Equal("", errors());
                RunOutput.InOrder(text, "finished the throw in 00:03.82 (practice 3 of 6)", $"throwsmith: {runs[i].Name} received at", "throwsmith: the built-in player stopped at step", ": experience ");
                if (runs[i].Extra.Length > 0) RunOutput.InOrder(text, $"throwsmith: {runs[i].Name} received at", "throwsmith: score service stopped");
                Assert.DoesNotContain("has finished", text);

                // What the run printed last, at its stop, is what the next run starts with: the stop saved it. A
                // throw may have earned its experience after the signal was sent and before it was read.
                var printed = ExperienceLine().Matches(text);
                int last = int.Parse(printed[^1].Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.True(last >= 600, $"{runs[i].Name}: the run printed {last} experience last");
                var next = RunProcess("--data", runs[i].Dir, "--seconds", "1", "--quiet");
                Assert.Equal(0, next.Code);
                Assert.Equal(last.ToString(CultureInfo.InvariantCulture), ExperienceLine().Match(next.Output).Groups[1].Value);
            }
        }
        finally
        {
            lifted.Dispose();
            foreach (var (process, _, _) in started)
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit();
                process.Dispose();
            }
            foreach (var run in runs)
                if (run.Dir != _dir && Directory.Exists(run.Dir)) Directory.Delete(run.Dir, recursive: true);
        }
    }

    [Fact]
    public void A_signal_while_the_program_reads_its_script_ends_it_cleanly_before_its_first_frame()
    {
        // The program waits for a writer on the pipe of its script, its signals taken by then; the signal comes
        // while it waits, and the script after it. The signal reaches the program on a thread of its own, so it
        // is seen before the data folder is taken or, at the latest, before the first frame.
        Directory.CreateDirectory(_dir);
        string pipe = Path.Combine(_dir, "script.fifo"), data = Path.Combine(_dir, "data");
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Process process;
        Func<string> output, errors;
        using (new AsFromATerminal()) (process, output, errors) = Start("--data", data, "--script", pipe);
        using (process)
        {
            // Opening the pipe returns once the program has opened it to read.
            using (var writer = new StreamWriter(pipe))
            {
                Assert.Equal(0, Kill(process.Id, SIGHUP));
                writer.Write("0.5 quit\n");
            }
            Assert.Equal(0, WaitForExit(process));
            Assert.Equal("", errors());
            Assert.Matches(@"^throwsmith: SIGHUP received (before the start|at 0\.00 s of game time); stopping$", output().Split('\n').First(l => l.Contains("SIGHUP", StringComparison.Ordinal)));
            Assert.DoesNotContain("the game quit", output());
        }
    }

    [Fact]
    public void A_start_on_a_score_file_that_is_a_named_pipe_waits_on_nothing_and_a_signal_during_it_finds_it_ending_with_its_one_refusal()
    {
        // The signal comes once the program holds the data folder, its signals long taken: in the checks of its files.
        string data = Path.Combine(_dir, "data"), scores = Path.Combine(data, "services", LegacyRun.ScoresFile);
        Directory.CreateDirectory(Path.GetDirectoryName(scores)!);
        using (var mkfifo = Process.Start("mkfifo", scores)) mkfifo.WaitForExit();
        var (process, output, errors) = Start("--data", data, "--seconds", "3", "--score-service");
        using (process)
        {
            try
            {
                string held = Path.Combine(data, DataFolderLock.FileName);
                while (!File.Exists(held) && !process.WaitForExit(5)) { }
                // It may have ended meanwhile, and then there is none to signal.
                if (!process.HasExited) _ = Kill(process.Id, SIGTERM);

                Assert.True(process.WaitForExit(5000), $"the program did not end within 5 s of SIGTERM:\n{output()}\n{errors()}");
                Assert.Equal(2, WaitForExit(process));
                Assert.Equal($"throwsmith: the score service cannot start: the score file '{scores}' is a named pipe (FIFO), not an SQLite database; " +
                    "it is left as it is; it may be removed, and a new file is then made there\n", errors());
                Assert.Equal("", output());
                Assert.Equal("a named pipe (FIFO)", FileKind.OddEntry(scores));
            }
            finally
            {
                if (!process.HasExited) process.Kill();
            }
        }
    }

    /// <summary>
    /// Whether the program's thread that reads its script ("script reader") waits in the system for the pipe: to open
    /// it (no writer yet) or for more to read. Linux names where a thread sleeps in /proc (its wchan).
    /// </summary>
    private static bool ScriptReadWaits(Process process)
    {
        foreach (var task in Directory.EnumerateDirectories($"/proc/{process.Id}/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != "script reader") continue;
                string wchan = File.ReadAllText(Path.Combine(task, "wchan"));
                if (wchan.Contains("pipe", StringComparison.Ordinal) || wchan.Contains("partner", StringComparison.Ordinal)) return true;
            }
            catch (IOException)
            {
                // the thread, or the program, ended meanwhile
            }
        }
        return false;
    }

    [Theory]
    [InlineData("a named pipe without a writer", SIGTERM, "SIGTERM")]
    [InlineData("standard input fed a line a second", SIGINT, "SIGINT")]
    public void A_stop_signal_while_the_script_is_still_being_read_ends_the_program_at_once_with_exit_code_0(string script, int signal, string name)
    {
        Directory.CreateDirectory(_dir);
        string pipe = Path.Combine(_dir, "script.fifo"), data = Path.Combine(_dir, "data");
        bool fed = script.StartsWith("standard input", StringComparison.Ordinal);
        if (!fed) using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Process process;
        Func<string> output, errors;
        using (new AsFromATerminal())
            (process, output, errors) = Start(info => info.RedirectStandardInput = fed, null, "--data", data, "--script", fed ? "/dev/stdin" : pipe);
        using var stop = new CancellationTokenSource();
        int lines = 0;
        // The script comes a line a second, as a slow writer sends it; it never ends on its own.
        var feeder = new Thread(() =>
        {
            try
            {
                for (; !stop.IsCancellationRequested; stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(1)))
                {
                    process.StandardInput.WriteLine("0.5 wait");
                    process.StandardInput.Flush();
                    Interlocked.Increment(ref lines);
                }
            }
            catch (IOException)
            {
                // the program has ended
            }
        })
        { IsBackground = true };
        if (fed) feeder.Start();
        using (process)
        {
            try
            {
                var waited = Stopwatch.StartNew();
                while (!(ScriptReadWaits(process) && (!fed || Volatile.Read(ref lines) >= 2)) && waited.Elapsed < TimeSpan.FromSeconds(60) && !process.WaitForExit(20)) { }
                Assert.True(ScriptReadWaits(process), $"the program never waited reading its script:\n{output()}\n{errors()}");
                // A second later it still waits: the read does not end by itself.
                Assert.False(process.WaitForExit(1000), $"the program ended by itself:\n{output()}\n{errors()}");

                Assert.Equal(0, Kill(process.Id, signal));
                Assert.True(process.WaitForExit(2000), $"the program did not end within 2 s of {name}");
                Assert.Equal(0, WaitForExit(process));
                Assert.Equal("", errors());
                Assert.Equal($"throwsmith: {name} received before the start; stopping\n", output());
                Assert.False(Directory.Exists(data));
            }
            finally
            {
                stop.Cancel();
                if (fed) feeder.Join();
                if (!process.HasExited) process.Kill();
            }
        }
    }

    [Theory]
    [InlineData("--script", "{dir}/missing.txt", "cannot read script '{dir}/missing.txt': there is no such file")]
    [InlineData("--script", "{dir}", "cannot read script '{dir}': it is a directory")]
    [InlineData("--script", "/dev/zero", "script '/dev/zero' is longer than 16 MB, the most a script may hold; nothing was run")]
    [InlineData("--backend", "{dir}/data/persistent/settings.sqlite-journal", "--backend '{dir}/data/persistent/settings.sqlite-journal' is a journal of the data folder's settings file;")]
    [InlineData("--seconds", "0.5", "cannot create the folder {dir}/data/persistent in the data folder (")]
    public void A_refused_input_ends_with_exit_code_2_and_one_line_on_standard_error(string option, string value, string said)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(_dir);
        // The last row's data folder holds a file where its persistent folder belongs.
        if (option == "--seconds")
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "persistent"), "a file\n");
        }
        bool existed = Directory.Exists(data);
        var (process, output, errors) = Start("--data", data, option, value.Replace("{dir}", _dir, StringComparison.Ordinal));
        using (process)
        {
            Assert.Equal(2, WaitForExit(process));
            var line = Assert.Single(errors().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("throwsmith: " + said.Replace("{dir}", _dir, StringComparison.Ordinal), line);
            Assert.Equal("", output());
        }
        Assert.Equal(existed, Directory.Exists(data));
    }

    [Theory]
    [InlineData("{dir}/missing.tsv", "{dir}/localization.json", "cannot read the text sheet {dir}/missing.tsv (No such file or directory)")]
    [InlineData("{dir}/texts.tsv", "{dir}/table", "cannot write the text table {dir}/table (Is a directory)")]
    public void A_text_import_that_cannot_read_its_sheet_or_write_its_table_ends_with_exit_code_1_and_one_line_naming_the_file_and_why(
        string sheet, string asset, string said)
    {
        string In(string path) => path.Replace("{dir}", _dir, StringComparison.Ordinal);
        Directory.CreateDirectory(Path.Combine(_dir, "table"));
        File.WriteAllText(Path.Combine(_dir, "texts.tsv"), "id\tEnglish\ngeneric_button_ok\tOK\n");

        var run = RunProcess("--import-texts", In(sheet), In(asset));

        Assert.Equal(1, run.Code);
        Assert.Equal("throwsmith: " + In(said), Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
        Assert.Equal("", run.Output);
        // Nothing is written, and no temporary file is left beside the table.
        Assert.Equal(new[] { "table", "texts.tsv" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dir, "table")));
    }

    [OrdinaryUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_text_import_into_a_folder_the_user_cannot_write_says_permission_denied_and_leaves_the_table_as_it_was()
    {
        string sheet = Path.Combine(_dir, "texts.tsv"), folder = Path.Combine(_dir, "locked"), asset = Path.Combine(folder, "localization.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(sheet, "id\tEnglish\ngeneric_button_ok\tOK\n");
        File.WriteAllText(asset, "the table before\n");
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            var (process, output, errors) = Start(OrdinaryUser.Launch, null, "--import-texts", sheet, asset);
            using (process)
            {
                Assert.Equal(1, WaitForExit(process));
                Assert.Equal($"throwsmith: cannot write the text table {asset} (Permission denied)",
                    Assert.Single(errors().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
                Assert.Equal("", output());
            }
            Assert.Equal("the table before\n", File.ReadAllText(asset));
            Assert.Equal(new[] { asset }, Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Theory]
    // A returning start: the lock file keeps its note and the start-up record its bytes.
    [InlineData("returning")]
    // Damaged settings and backend files are not moved aside, nor new ones made.
    [InlineData("damaged files")]
    // A backend file given through a link out of the data folder that leads nowhere yet is not made.
    [InlineData("a dangling --backend link")]
    public void A_start_refused_by_its_last_check_leaves_the_disk_as_it_found_it_byte_for_byte(string kind)
    {
        // The score service's file is judged last; a directory where it belongs refuses the start once the lock, the
        // folders, the start-up record, the settings and the backend's file have all been taken or judged.
        string data = Path.Combine(_dir, "data");
        Assert.Equal(0, RunProcess("--data", data, "--seconds", "0.6", "--quiet").Code);
        Assert.True(File.Exists(StartupProfile.PathIn(data)), "the earlier run left no start-up record");
        string scores = Path.Combine(data, "services", LegacyRun.ScoresFile);
        Directory.CreateDirectory(scores);
        string[] backend = [];
        if (kind == "damaged files")
        {
            var damaged = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 400)));
            File.WriteAllBytes(Path.Combine(data, "persistent", "settings.sqlite"), damaged);
            File.WriteAllBytes(Path.Combine(data, "services", "online.sqlite"), damaged);
        }
        if (kind == "a dangling --backend link")
        {
            string link = Path.Combine(_dir, "online.sqlite");
            Directory.CreateDirectory(Path.Combine(_dir, "elsewhere"));
            File.CreateSymbolicLink(link, Path.Combine(_dir, "elsewhere", "online.sqlite"));
            backend = ["--backend", link];
        }
        string before = DiskListing.Of(_dir);

        var run = RunProcess(["--data", data, "--seconds", "0.6", "--quiet", "--score-service", .. backend]);

        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"throwsmith: the score service cannot start: the score file '{scores}' cannot be read (", line);
        Assert.Equal("", run.Output);
        Assert.Equal(before, DiskListing.Of(_dir));
    }

    [Fact]
    public void A_file_where_the_start_up_records_folder_belongs_is_left_as_it_is_and_the_run_starts_without_the_record()
    {
        string cache = Path.GetDirectoryName(StartupProfile.PathIn(_dir))!;
        Directory.CreateDirectory(_dir);
        File.WriteAllText(cache, "someone else's file\n");

        var run = RunProcess("--data", _dir, "--seconds", "0.6", "--quiet");

        Assert.Equal((0, ""), (run.Code, run.Errors));
        Assert.Contains($"throwsmith: {cache} is a file, not a folder; left as it is, starting without the start-up record\n", run.Output);
        Assert.Equal("someone else's file\n", File.ReadAllText(cache));
    }

    [Theory]
    [InlineData("nothing", "")]
    [InlineData("damaged", "")]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("directory", "a directory")]
    [InlineData("link to a file outside", "a symbolic link to ")]
    public void The_start_up_record_is_kept_in_the_data_folder_and_anything_else_in_its_place_is_left_as_it_is(string kind, string said)
    {
        string path = Path.Combine(_dir, "cache", "startup.jitprofile");
        string outside = Path.Combine(_dir, "outside.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Bytes the runtime cannot take for a record of its own.
        var damaged = Enumerable.Range(0, 4096).Select(i => (byte)(i * 131 + 7)).ToArray();
        if (kind == "damaged") File.WriteAllBytes(path, damaged);
        else if (kind != "nothing") OddEntries.Place(kind, path, outside);

        // Two starts: the second replays the first's record and writes its own; a damaged record is replaced.
        for (int run = 0; run < 2; run++)
        {
            var (process, output, errors) = Start("--data", _dir, "--seconds", "0.6", "--quiet");
            using (process)
            {
                Assert.Equal(0, WaitForExit(process));
                Assert.Equal("", errors());
                if (kind is "nothing" or "damaged")
                {
                    Assert.DoesNotContain("start-up record", output());
                    Assert.True(new FileInfo(path).Length > 0, "no record was written");
                    Assert.NotEqual(damaged, File.ReadAllBytes(path));
                }
                else
                {
                    Assert.Contains($"throwsmith: {path} is {said}", output());
                    Assert.Contains("not a file; left as it is, starting without the start-up record", output());
                }
            }
        }
        switch (kind)
        {
            case "fifo":
                Assert.Equal(said, FileKind.OddEntry(path));
                break;
            case "directory":
                Assert.Equal(said, FileKind.OddEntry(path));
                Assert.Empty(Directory.EnumerateFileSystemEntries(path));
                break;
            case "link to a file outside":
                Assert.Equal(outside, new FileInfo(path).LinkTarget);
                Assert.Equal("someone else's file\n", File.ReadAllText(outside));
                break;
        }
    }
}
