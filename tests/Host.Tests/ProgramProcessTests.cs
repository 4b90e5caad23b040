using System.Diagnostics;

namespace Host.Tests;

/// <summary>The program as its own process: exit codes, where its messages go, and two programs on one data folder.</summary>
public sealed class ProgramProcessTests : HostRun
{
    /// <summary>Starts the built program with the arguments, its output and errors read as they come.</summary>
    private static (Process Process, Func<string> Output, Func<string> Errors) Start(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, () => { lock (output) return output.ToString(); }, () => { lock (errors) return errors.ToString(); });
    }

    private static int WaitForExit(Process process)
    {
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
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

                var second = Run("--data", _dir, "--seconds", "0.5");
                Assert.Equal(2, second.Code);
                Assert.Contains("is in use by another throwsmith program", second.Errors);
            }
            finally
            {
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
        }

        var third = Run("--data", _dir, "--seconds", "0.5");
        Assert.Equal(0, third.Code);
        Assert.Equal("", third.Errors);
    }
}
