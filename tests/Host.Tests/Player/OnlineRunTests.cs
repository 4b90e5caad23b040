using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>The program's online backend file: shared by two data folders, and refused when it is not the backend's.</summary>
public sealed class OnlineRunTests : HostRun
{
    [Fact]
    public void Two_data_folders_on_one_backend_file_are_one_player_on_two_devices()
    {
        string backend = Path.Combine(_dir, "online.sqlite");
        var (code, first) = Run("--data", Path.Combine(_dir, "phone"), "--backend", backend, "--seconds", "3");
        Assert.Equal(0, code);
        var login = Regex.Match(first, "is logged in to the backend as player (?<id>[0-9A-F]{16}); the login made a new account");
        Assert.True(login.Success, first);

        var (again, second) = Run("--data", Path.Combine(_dir, "tablet"), "--backend", backend, "--seconds", "3");

        Assert.Equal(0, again);
        Assert.Contains($"is logged in to the backend as player {login.Groups["id"].Value}; the account of an earlier run", second);
        Assert.False(Directory.Exists(Path.Combine(_dir, "tablet", "services")));
        Assert.True(File.Exists(backend));
    }

    [Theory]
    [InlineData("notes.txt", "is not an SQLite database")]
    [InlineData("empty.txt", "is an empty file, not an SQLite database")]
    [InlineData("folder", "is a directory, not an SQLite database")]
    [InlineData("data/persistent/settings.sqlite", "is the data folder's settings file")]
    [InlineData("link to settings", "is the data folder's settings file")]
    [InlineData("data/services/legacy_scores.sqlite", "is the data folder's score service file")]
    [InlineData("data/throwsmith.lock", "is the data folder's lock file")]
    public void A_backend_file_that_is_not_the_backends_is_refused_with_exit_code_2_and_left_byte_for_byte(string given, string why)
    {
        string data = Path.Combine(_dir, "data");
        Assert.Equal(0, Run("--data", data, "--seconds", "0.5").Code);
        string settings = Path.Combine(data, "persistent", "settings.sqlite");
        string path = Path.Combine(_dir, given);
        switch (given)
        {
            case "notes.txt": File.WriteAllText(path, "my own notes, not a database\n"); break;
            case "empty.txt": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to settings": File.CreateSymbolicLink(path, settings); break;
            case "data/services/legacy_scores.sqlite": File.Copy(settings, path); break;
        }
        var before = Snapshot();

        var run = Run("--data", data, "--backend", path, "--seconds", "0.5");

        Assert.Equal(2, run.Code);
        Assert.Contains($"throwsmith: --backend '{path}' {why}", run.Errors);
        Assert.Equal("", run.Output);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_damaged_backend_file_at_the_default_place_is_moved_aside_byte_for_byte_and_the_run_goes_on()
    {
        string services = Path.Combine(_dir, "services");
        Directory.CreateDirectory(services);
        var damaged = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a backend ", 400)));
        File.WriteAllBytes(Path.Combine(services, "online.sqlite"), damaged);

        var (code, output) = Run("--data", _dir, "--seconds", "0.5");

        Assert.Equal(0, code);
        Assert.Contains($"online backend {Path.Combine(services, "online.sqlite")}, 0 account(s)", output);
        var aside = Assert.Single(Directory.GetFiles(services, "online.sqlite.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    /// <summary>Every entry under the test's folder with its bytes (a directory or link by its kind), in path order.</summary>
    private string Snapshot()
    {
        var lines = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(entry);
            if (info.LinkTarget is not null) lines.Add($"{entry} -> {info.LinkTarget}");
            else if (Directory.Exists(entry)) lines.Add($"{entry}/");
            else lines.Add($"{entry} {Convert.ToHexString(File.ReadAllBytes(entry))}");
        }
        return string.Join("\n", lines);
    }
}
