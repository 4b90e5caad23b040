/*
 * Runs the program on data folders under _dir and checks what it does with the SQLite file behind
 * its online backend, and with online data off. Each test arranges files, calls Run with --data
 * and sometimes --backend, then reads the exit code, the printed text or the files left on disk.
 * The two refusal tests share one shape: a short run makes a real data folder, an unfit backend
 * file is put in place, and a second run must end with code 2 and an unchanged Snapshot. The other
 * tests expect code 0.
 */
using System.Text.RegularExpressions;
using Platform.Json;
using Platform.Storage;
using ZEL_Games.Playfab;

namespace Host.Tests;

/// <summary>
/// The program's online backend file: shared by two data folders, and refused when it is not the backend's; and a
/// returning player who has switched online data off.
/// </summary>
public sealed partial class OnlineRunTests : HostRun
{
    /// <summary>
    /// Group 1 starts after the time stamp, so progress from two runs can be compared: "player 2.50
    /// s: experience 40 ..." gives "experience 40 ...".
    /// </summary>
    [GeneratedRegex(@"^player \d+\.\d\d s: (experience \d+ .*)$", RegexOptions.Multiline)]
    private static partial Regex ProgressLine();

    /// <summary>
    /// Finds a log line whose bracketed number, padded with spaces or not, is followed by warn or
    /// error.
    /// </summary>
    [GeneratedRegex(@"^\[ *\d+\] (warn |error) .*$", RegexOptions.Multiline)]
    private static partial Regex FaultLine();

    [Fact]
    public void With_online_data_off_a_returning_run_logs_no_fault_keeps_its_records_on_the_device_and_the_next_run_reads_them_back()
    {
        // Every challenge open, so the route plays the series whose times are weekly statistics.
        ReturningPlayerState.Write(_dir, ReturningPlayerState.LevelStart(6));
        // The block disposes the store before the program starts, so the program opens a settings
        // file this test no longer holds.
        using (var settings = new SqliteSettingsStore(Path.Combine(_dir, "persistent", "settings.sqlite")))
        {
            // Online data off is a stored preference, not an argument, so it has to be in the
            // settings before the run.
            settings.SetString(ZELPlayfabClientSettingsAsset.DefaultSettingsSaveKey,
                PlainJson.ToJson(new ZELPlayfabClientPrefs { UID = Guid.NewGuid().ToString(), PreventLoggingInDueToGDPR = true }));
            settings.Flush();
        }

        var (code, output, errors) = Run("--data", _dir);

        Assert.True(code == 0, $"exit code {code}: {errors}\n{output}");
        Assert.Equal("", errors);
        Assert.True(!FaultLine().IsMatch(output), string.Join("\n", FaultLine().Matches(output).Select(m => m.Value)));
        Assert.DoesNotContain("go online", output);
        RunOutput.InOrder(output, "pauses the game and resumes it; the records are saved on the device; online data is off",
            "country number 113, not sent as the statistic \"CountryID\": online data is off", "the built-in player has finished");

        var next = Run("--data", _dir, "--seconds", "3");
        Assert.Equal(0, next.Code);
        // The backend file is opened but holds no account, which shows that the whole first run
        // made none.
        Assert.Contains("online backend " + Path.Combine(_dir, "services", "online.sqlite") + ", 0 accounts", next.Output);
        // The last progress line of the whole run must equal the first one of the next start.
        Assert.Equal(ProgressLine().Matches(output)[^1].Groups[1].Value, ProgressLine().Match(next.Output).Groups[1].Value);
    }

    [Fact]
    public void Two_data_folders_on_one_backend_file_are_one_player_on_two_devices()
    {
        // The file lies outside both data folders, because a path inside one that is not the
        // default file is refused.
        string backend = Path.Combine(_dir, "online.sqlite");
        var (code, first) = Run("--data", Path.Combine(_dir, "phone"), "--backend", backend, "--seconds", "3");
        Assert.Equal(0, code);
        // The id is captured so that the second folder can be held to the same 16 hexadecimal
        // digits.
        var login = Regex.Match(first, "is logged in to the backend as player (?<id>[0-9A-F]{16}); the login made a new account");
        Assert.True(login.Success, first);

        var (again, second) = Run("--data", Path.Combine(_dir, "tablet"), "--backend", backend, "--seconds", "3");

        Assert.Equal(0, again);
        Assert.Contains($"is logged in to the backend as player {login.Groups["id"].Value}; the account of an earlier run", second);
        // With --backend given the default place stays unused; not even its folder is made.
        Assert.False(Directory.Exists(Path.Combine(_dir, "tablet", "services")));
        Assert.True(File.Exists(backend));
    }

    /// <summary>
    /// The first value is both a path under the test's folder and the key of the switch. Rows
    /// without a case need nothing more: the path is there after the common set-up, or is meant not
    /// to exist yet. In the second value {data} is replaced by the data folder, and a text that
    /// stops at "(it leads to" leaves the target unchecked.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "is not an SQLite database")]
    [InlineData("empty.txt", "is an empty file, not an SQLite database")]
    [InlineData("folder", "is a directory, not an SQLite database")]
    [InlineData("data/persistent/settings.sqlite", "is the data folder's settings file")]
    [InlineData("link to settings", "is the data folder's settings file")]
    [InlineData("data/services/legacy_scores.sqlite", "is the data folder's score service file")]
    [InlineData("data/throwsmith.lock", "is the data folder's lock file")]
    // Through a linked folder ("alias" leads to the data folder), to a file that is there and to one not made yet.
    [InlineData("alias/throwsmith.lock", "is the data folder's lock file (it leads to {data}/throwsmith.lock)")]
    [InlineData("alias/online.sqlite", "is 'online.sqlite' in the data folder '{data}' (it leads to {data}/online.sqlite)")]
    [InlineData("alias/persistent/settings.sqlite-journal", "is a journal of the data folder's settings file (it leads to")]
    [InlineData("alias/../alias/services/online.sqlite-journal", "is a journal of the backend's own file (it leads to")]
    // The data folder's other files, and places in it not made yet.
    [InlineData("data/cache/startup.jitprofile", "is the data folder's start-up record;")]
    [InlineData("data/persistent/screenshot.png", "is 'persistent/screenshot.png' in the data folder '{data}';")]
    [InlineData("data/persistent/imu.txt", "is 'persistent/imu.txt' in the data folder '{data}';")]
    [InlineData("data/shared/online.sqlite", "is 'shared/online.sqlite' in the data folder '{data}';")]
    [InlineData("data", "is the data folder itself;")]
    [InlineData("link into the data folder", "is 'persistent/online.sqlite' in the data folder '{data}' (it leads to")]
    [InlineData("hard link to the screenshot", "is another name of the data folder's file {data}/persistent/screenshot.png;")]
    public void A_backend_file_that_is_not_the_backends_is_refused_with_exit_code_2_and_left_byte_for_byte(string given, string why)
    {
        string data = Path.Combine(_dir, "data");
        // Half a second is enough for the program to make the settings file and the services
        // folder that the rows build on.
        Assert.Equal(0, Run("--data", data, "--seconds", "0.5").Code);
        string settings = Path.Combine(data, "persistent", "settings.sqlite");
        string screenshot = Path.Combine(data, "persistent", "screenshot.png");
        // Files a longer run leaves: the start-up record and a shared screenshot.
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        File.WriteAllBytes(Path.Combine(data, "cache", "startup.jitprofile"), [1, 2, 3, 4]);
        File.WriteAllBytes(screenshot, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        File.CreateSymbolicLink(Path.Combine(_dir, "alias"), data);
        string path = Path.Combine(_dir, given);
        switch (given)
        {
            case "notes.txt": File.WriteAllText(path, "my own notes, not a database\n"); break;
            case "empty.txt": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to settings": File.CreateSymbolicLink(path, settings); break;
            // The content is a copy of the settings, yet the expected message calls it the score
            // service file, so the place decides. File.Copy throws if the target exists, so the
            // short run must not have left one.
            case "data/services/legacy_scores.sqlite": File.Copy(settings, path); break;
            // A relative target is resolved from the link's own folder: alias leads to data, so
            // the link ends at data/persistent/online.sqlite, which has not been made.
            case "link into the data folder": File.CreateSymbolicLink(path, Path.Combine("alias", "persistent", "online.sqlite")); break;
            // Two hard-linked names belong to one file and neither points at the other, so there
            // is no link to follow and comparing paths would not find the match.
            case "hard link to the screenshot":
                using (var ln = System.Diagnostics.Process.Start("ln", new[] { screenshot, path })) ln.WaitForExit();
                break;
        }
        // Taken after the arranging and before the run, so whatever the refused run makes, changes
        // or removes shows up.
        var before = Snapshot();

        var run = Run("--data", data, "--backend", path, "--seconds", "0.5");

        Assert.Equal(2, run.Code);
        // GetFullPath takes ".." out of the text without following links, so
        // "alias/../alias/services" is expected as "alias/services" in the message.
        Assert.Contains($"throwsmith: --backend '{Path.GetFullPath(path)}' {why.Replace("{data}", data, StringComparison.Ordinal)}", run.Errors);
        Assert.Equal("", run.Output);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// No --backend is given here: the default services/online.sqlite itself becomes a link or a
    /// directory, or its folder leads elsewhere. The kind is only a key for the switch, not a path.
    /// </summary>
    [Theory]
    [InlineData("link to the settings store", "is the data folder's settings file (it leads to {data}/persistent/settings.sqlite);")]
    [InlineData("link to the lock file", "is the data folder's lock file (it leads to {data}/throwsmith.lock);")]
    [InlineData("link to a journal of the settings store", "is a journal of the data folder's settings file (it leads to {data}/persistent/settings.sqlite-journal);")]
    [InlineData("hard link to the settings store", "is another name of the data folder's file {data}/persistent/settings.sqlite;")]
    [InlineData("linked services folder", "is 'persistent/online.sqlite' in the data folder '{data}' (it leads to {data}/persistent/online.sqlite);")]
    [InlineData("directory", "is a directory, not an SQLite database; it is left as it is;")]
    // A link out of the data folder is judged as a given file is: a text there is not moved aside but refused.
    [InlineData("link to a text outside", "is not an SQLite database; it is left as it is;")]
    public void The_default_backend_file_is_judged_by_where_it_leads_and_one_that_is_not_the_backends_is_refused_leaving_the_settings_byte_for_byte(string kind, string why)
    {
        string data = Path.Combine(_dir, "data");
        Assert.Equal(0, Run("--data", data, "--seconds", "0.5").Code);
        string services = Path.Combine(data, "services"), file = Path.Combine(services, "online.sqlite");
        string settings = Path.Combine(data, "persistent", "settings.sqlite");
        // The first run made a backend at this path; it has to go before a link or a directory can
        // take the name.
        File.Delete(file);
        switch (kind)
        {
            case "link to the settings store": File.CreateSymbolicLink(file, Path.Combine("..", "persistent", "settings.sqlite")); break;
            case "link to the lock file": File.CreateSymbolicLink(file, Path.Combine(data, "throwsmith.lock")); break;
            // SQLite names a database's rollback journal by adding "-journal" to its file name, so
            // this path belongs to the settings store even while no such file exists.
            case "link to a journal of the settings store": File.CreateSymbolicLink(file, settings + "-journal"); break;
            case "hard link to the settings store":
                using (var ln = System.Diagnostics.Process.Start("ln", new[] { settings, file })) ln.WaitForExit();
                break;
            case "linked services folder":
                // Delete without recursion throws on a folder that is not empty, so this relies on
                // online.sqlite, removed above, having been all it held. The link then turns
                // services/online.sqlite into persistent/online.sqlite.
                Directory.Delete(services);
                Directory.CreateSymbolicLink(services, "persistent");
                break;
            case "directory": Directory.CreateDirectory(file); break;
            case "link to a text outside":
                // The text lies outside the data folder but inside the test's folder, so Snapshot
                // still covers it.
                File.WriteAllText(Path.Combine(_dir, "notes.txt"), "my own notes, not a database\n");
                File.CreateSymbolicLink(file, Path.Combine(_dir, "notes.txt"));
                break;
        }
        var before = Snapshot();

        var run = Run("--data", data, "--seconds", "0.5");

        Assert.Equal(2, run.Code);
        // The refusal has to be one line, which begins with the default path as named and not with
        // the place it leads to.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"throwsmith: the online backend's file '{file}' {why.Replace("{data}", data, StringComparison.Ordinal)}", line);
        Assert.Equal("", run.Output);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_default_backend_file_that_links_out_of_the_data_folder_is_used_as_a_given_file_is()
    {
        string data = Path.Combine(_dir, "data"), outside = Path.Combine(_dir, "elsewhere", "online.sqlite");
        string file = Path.Combine(data, "services", "online.sqlite");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        // The target does not exist yet, only its folder does, so the run has to create the
        // database through the link.
        File.CreateSymbolicLink(file, outside);

        var (code, output) = Run("--data", data, "--seconds", "0.5");

        Assert.Equal(0, code);
        Assert.Contains($"throwsmith: online backend {file}, 0 accounts", output);
        // An SQLite database begins with these 15 characters and a zero byte, 16 in all, so the
        // backend was written at the outside path.
        Assert.Equal("SQLite format 3\0"u8.ToArray(), File.ReadAllBytes(outside)[..16]);
        // The link must still be there with its target, not replaced by a database file.
        Assert.Equal(outside, new FileInfo(file).LinkTarget);
    }

    [Fact]
    public void The_default_backend_file_named_through_a_linked_folder_is_the_default_file_and_keeps_its_rule_for_a_damaged_file()
    {
        string data = Path.Combine(_dir, "data");
        string services = Path.Combine(data, "services");
        Directory.CreateDirectory(services);
        // 14 characters repeated 400 times make 5,600 bytes that do not start with an SQLite
        // header.
        var damaged = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a backend ", 400)));
        File.WriteAllBytes(Path.Combine(services, "online.sqlite"), damaged);
        File.CreateSymbolicLink(Path.Combine(_dir, "alias"), data);

        // Another given file that is no database is refused with code 2, as notes.txt is. This
        // path leads to the default file, so the default's rule holds instead: the damaged file is
        // moved aside, a new one is made and the code is 0.
        var (code, output) = Run("--data", data, "--backend", Path.Combine(_dir, "alias", "services", "online.sqlite"), "--seconds", "0.5");

        Assert.Equal(0, code);
        Assert.Contains("0 accounts", output);
        var aside = Assert.Single(Directory.GetFiles(services, "online.sqlite.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(File.Exists(Path.Combine(services, "online.sqlite")));
    }

    [Fact]
    public void A_damaged_backend_file_at_the_default_place_is_moved_aside_byte_for_byte_and_the_run_goes_on()
    {
        string services = Path.Combine(_dir, "services");
        Directory.CreateDirectory(services);
        var damaged = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a backend ", 400)));
        File.WriteAllBytes(Path.Combine(services, "online.sqlite"), damaged);

        // Without --backend the same rule applies: the run reports 0 accounts because it starts on
        // a new file.
        var (code, output) = Run("--data", _dir, "--seconds", "0.5");

        Assert.Equal(0, code);
        Assert.Contains($"online backend {Path.Combine(services, "online.sqlite")}, 0 accounts", output);
        // The end of the name is left open by the pattern; exactly one such file may exist, and it
        // must hold the damaged bytes unchanged.
        var aside = Assert.Single(Directory.GetFiles(services, "online.sqlite.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    /// <summary>Every entry under the test's folder with its bytes (a directory or link by its kind), in path order.</summary>
    private string Snapshot() => DiskListing.Of(_dir);
}
