using System.Text.RegularExpressions;
using Platform.Core;
using Platform.Storage;

namespace Host.Tests;

/// <summary>The program's run without a script: the built-in player through the first-run set-up, then a returning run.</summary>
public sealed class DefaultRunTests : HostRun
{
    private static int IndexOf(string output, string text)
    {
        int at = output.IndexOf(text, StringComparison.Ordinal);
        Assert.True(at >= 0, $"expected \"{text}\" in the output:\n{output}");
        return at;
    }

    [Fact]
    public void A_first_run_goes_through_the_set_up_into_the_main_scene_and_the_next_run_starts_as_a_returning_player()
    {
        var (code, first) = Run("--data", _dir, "--seconds", "5");
        Assert.Equal(0, code);
        int language = IndexOf(first, "the language panel shows");
        int terms = IndexOf(first, "the terms panel shows");
        int age = IndexOf(first, "taps the age slider at 30 years");
        int accept = IndexOf(first, "accepts the terms");
        int main = IndexOf(first, "the main scene 'Main' is up");
        int selected = IndexOf(first, "selected 1: osoto_gari \"O-soto-gari\"");
        int scrubStart = IndexOf(first, "time code 0.00: ");
        int scrubEnd = IndexOf(first, "time code 1.00: ");
        Assert.True(language < terms && terms < age && age < accept && accept < main, first);
        Assert.True(main < selected && selected < scrubStart && scrubStart < scrubEnd, first);
        Assert.Contains("Monetization system startup finished", first);

        using (var store = new SqliteSettingsStore(Path.Combine(_dir, "persistent", "settings.sqlite")))
        {
            Assert.Equal(30, store.GetInt("zel_playerAge"));
            foreach (var key in new[] { "zel_acceptedTos", "zel_acceptedLbTos", "zel_acceptedLbFixTos", "zel_acceptedATTTos", "zel_newLocals" })
                Assert.Equal(1, store.GetInt(key));
        }

        var (again, second) = Run("--data", _dir, "--seconds", "2");
        Assert.Equal(0, again);
        Assert.DoesNotContain("panel shows", second);
        Assert.Contains("the main scene 'Main' is up", second);
    }

    [Fact]
    public void The_default_run_practises_five_times_to_the_first_level_and_the_next_run_goes_on_from_there()
    {
        var day = SystemWallClock.Instance.Now.Date; // the program reads the device's clock
        var (code, first) = Run("--data", _dir);
        Assert.Equal(0, code);
        Assert.Equal(5, Regex.Count(first, "finished osoto_gari in 00:0"));
        int guide = IndexOf(first, "a popup shows: \"Practice throw\"");
        int closed = IndexOf(first, "closes \"Practice throw\" with \"Ready!\"");
        int firstThrow = IndexOf(first, "experience 200 (200 of 1000 in the level), level 0, 0 token(s), unlockable throws [], today 1 of 20 throws");
        int levelUp = IndexOf(first, "a popup shows: \"Level up!\"");
        int levelClosed = IndexOf(first, "closes \"Level up!\" with \"OK\"");
        int fifth = IndexOf(first, "experience 1000 (0 of 1400 in the level), level 1, 1 token(s), unlockable throws [SasaeTsuriKomiAshi], today 5 of 20 throws");
        int finished = IndexOf(first, "the built-in player has finished");
        Assert.True(guide < closed && closed < firstThrow && firstThrow < levelUp && levelUp < levelClosed && levelClosed < fifth && fifth < finished, first);

        var (again, second) = Run("--data", _dir);
        Assert.Equal(0, again);
        bool sameDay = SystemWallClock.Instance.Now.Date == day;
        int up = IndexOf(second, "the main scene 'Main' is up");
        // The first run ended with a random series of ten more throws.
        int resumed = IndexOf(second, "experience 3000 (600 of 1800 in the level), level 2, 2 token(s), unlockable throws [OuchiGari, SasaeTsuriKomiAshi], today " + (sameDay ? "15" : "0"));
        Assert.True(up < resumed, second);
        IndexOf(second, "experience 4000 (1600 of 1800 in the level), level 2, 2 token(s), unlockable throws [OuchiGari, SasaeTsuriKomiAshi], today " + (sameDay ? "20" : "5"));
        Assert.DoesNotContain("Practice throw", second);
    }

    [Fact]
    public void The_default_run_logs_in_uploads_at_a_pause_shares_the_record_and_reads_the_weekly_board_and_the_next_run_is_the_same_player()
    {
        var (code, first) = Run("--data", _dir);
        Assert.Equal(0, code);
        var login = Regex.Match(first, "is logged in to the backend as player (?<id>[0-9A-F]{16}); the login made a new account");
        Assert.True(login.Success, first);
        string id = login.Groups["id"].Value;
        int upload = IndexOf(first, "uploads UserProgressionData to the backend: stored");
        string picture = Path.Combine(_dir, "persistent") + "/screenshot.png";
        string copy = Path.Combine(_dir, "shared", "share_1.png");
        int shared = IndexOf(first, $"the share sheet opens with {picture}; the shared picture is kept as {copy}");
        var statistic = Regex.Match(first, "sends the statistic HighScore_Weekly_RandomThrows = -(?<ms>[0-9]+): kept");
        Assert.True(statistic.Success, first);
        var time = ZEL_Games.Helpers.TimeText.Format(int.Parse(statistic.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture) / 1000f);
        int row = IndexOf(first, $"the board's row 1: Judoka, {time}, flag Flag_Vimo");
        int own = IndexOf(first, $"the player's own entry: 1. Judoka, {time}");
        Assert.True(login.Index < upload && upload < shared && shared < statistic.Index && statistic.Index < row && row < own, first);
        using (var png = SkiaSharp.SKBitmap.Decode(copy))
            Assert.Equal((1920, 1080), (png.Width, png.Height));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(copy));

        var (again, second) = Run("--data", _dir, "--seconds", "3");
        Assert.Equal(0, again);
        IndexOf(second, $"is logged in to the backend as player {id}; the account of an earlier run");
    }

    [Fact]
    public void Two_data_folders_on_one_backend_file_are_one_player_on_two_devices()
    {
        string backend = Path.Combine(_dir, "online.sqlite");
        var (code, first) = Run("--data", Path.Combine(_dir, "phone"), "--backend", backend, "--seconds", "3");
        Assert.Equal(0, code);
        var id = Regex.Match(first, "is logged in to the backend as player (?<id>[0-9A-F]{16})").Groups["id"].Value;

        var (again, second) = Run("--data", Path.Combine(_dir, "tablet"), "--backend", backend, "--seconds", "3");

        Assert.Equal(0, again);
        IndexOf(second, $"is logged in to the backend as player {id}; the account of an earlier run");
        Assert.False(Directory.Exists(Path.Combine(_dir, "tablet", "services")));
    }

    [Fact]
    public void Declining_the_terms_ends_the_program_with_exit_code_0_and_a_line_that_says_so()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "decline.txt");
        File.WriteAllText(script, "0.5 tap StartCanvas/LanguageSetup/FinishButton\n1.0 tap StartCanvas/TosPanel/Decline\n5 wait\n");
        var (code, output) = Run("--data", _dir, "--script", script);
        Assert.Equal(0, code);
        Assert.Contains("the terms were declined; quitting the application (exit code 0)", output);
        Assert.Contains("the game quit (exit code 0)", output);
        Assert.DoesNotContain("script ended", output);
    }
}
