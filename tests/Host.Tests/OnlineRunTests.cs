/*
 * Runs the program twice with separate data folders and one backend file, and compares the player
 * id each run prints. The first run creates the account; the second must find it, which shows that
 * the account belongs to the backend file and not to the data folder.
 */
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>The program's online backend file shared by two data folders.</summary>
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
        // With --backend given, no default services folder appears.
        Assert.False(Directory.Exists(Path.Combine(_dir, "tablet", "services")));
        Assert.True(File.Exists(backend));
    }
}
