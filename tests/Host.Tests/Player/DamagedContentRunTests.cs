using System.Globalization;
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>
/// The built-in player on a copy of the content with one file deleted or garbled, where the game goes on but
/// the route can no longer advance: the player gives up once its route has stood still, saying what it waited
/// for, and the program ends with exit code 3.
/// </summary>
public sealed partial class DamagedContentRunTests : HostRun
{
    public enum Damage { Deleted, Garbled }

    [GeneratedRegex(@"^throwsmith: the built-in player gave up at (?<at>\d+\.\d\d) s: its route stood still for 30 s of game time, since (?<since>\d+\.\d\d) s: (?<what>.+) \(at step \d+ of \d+: .+\)\r?\n$")]
    private static partial Regex StoodStill();

    public static TheoryData<string, string, Damage, string, string> Files
    {
        get
        {
            var data = new TheoryData<string, string, Damage, string, string>();
            foreach (var damage in Enum.GetValues<Damage>())
            {
                // The file, how it is damaged, the last line of progress and what the player waited for after it.
                data.Add("throws", "ukemi_backward.json", damage, "a popup shows: \"Well done! Next falls\"",
                    "it played the break-fall tutorial and waited for the backward fall to start");
                data.Add("animation", "osoto_gari.json", damage, "step 1 of 3 accepted at",
                    "it practised the throw (practice 1 of 6) and waited for the marker of step 2 of 3 to show");
                data.Add("reactive", "reactive_throw.json", damage, "opens the reactive throw as its start button does",
                    "it played the reactive exercise");
                data.Add("reactive", "reactive_mode_settings.json", damage, "opens the reactive throw as its start button does",
                    "it played the reactive exercise");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void With_a_damaged_content_file_the_player_gives_up_within_a_minute_of_its_last_progress_naming_what_it_waited_for_and_the_program_ends_with_exit_code_3(
        string folder, string file, Damage damage, string lastProgress, string waited)
    {
        Result run;
        using (var content = new ContentCopy())
        {
            string path = content.PathOf(folder, file);
            if (damage == Damage.Deleted)
            {
                File.Delete(path);
            }
            else
            {
                // The first half of the file, then bytes that are no text.
                byte[] text = File.ReadAllBytes(path);
                File.WriteAllBytes(path, [.. text.AsSpan(0, text.Length / 2), 0xFF, 0x00, 0xFE]);
            }
            run = Run("--data", _dir);
        }

        Assert.Equal(GameHost.GaveUpExitCode, run.Code);
        var line = StoodStill().Match(run.Errors);
        Assert.True(line.Success, run.Errors);
        Assert.StartsWith(waited, line.Groups["what"].Value, StringComparison.Ordinal);
        if (folder == "reactive") Assert.EndsWith("and waited for uke to go off balance, the moment to throw", line.Groups["what"].Value, StringComparison.Ordinal);

        double gaveUpAt = Seconds(line.Groups["at"].Value);
        var progress = Regex.Match(run.Output, $@"^player (?<at>\d+\.\d\d) s: {Regex.Escape(lastProgress)}", RegexOptions.Multiline);
        Assert.True(progress.Success, $"no line \"{lastProgress}\" in:\n{run.Output}");
        Assert.InRange(gaveUpAt - Seconds(progress.Groups["at"].Value), RouteProgress.StandStillSeconds, 60.0);
        Assert.Contains("gives up: its route stood still", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("stopped at step", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("has finished", run.Output, StringComparison.Ordinal);
    }

    private static double Seconds(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
