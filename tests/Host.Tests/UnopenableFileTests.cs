namespace Host.Tests;

/// <summary>
/// What no open may reach where the settings store's or the score service's file belongs (a named pipe, a socket, a
/// device, a link that leads nowhere) refuses the start before anything opens it, and is left as it is.
/// </summary>
public sealed class UnopenableFileTests : HostRun
{
    private const string Settings = "persistent/settings.sqlite", Scores = "services/legacy_scores.sqlite";
    private const string SettingsSaid = "the settings store's file '{path}' is ", ScoresSaid = "the score service cannot start: the score file '{path}' is ";

    [Theory]
    [InlineData(Settings, "fifo", SettingsSaid + "a named pipe (FIFO), not an SQLite database; it is left as it is;")]
    // A link into folders that are not there: none of them is made.
    [InlineData(Settings, "dangling link", SettingsSaid + "a symbolic link to {outside}, which does not exist; nothing is made where it leads")]
    [InlineData(Scores, "fifo", ScoresSaid + "a named pipe (FIFO), not an SQLite database; it is left as it is;")]
    [InlineData(Scores, "socket", ScoresSaid + "a socket, not an SQLite database;")]
    [InlineData(Scores, "link to /dev/null", ScoresSaid + "a character device (it leads to /dev/null), not an SQLite database;")]
    [InlineData(Scores, "dangling link", ScoresSaid + "a symbolic link to {outside}, which does not exist; nothing is made where it leads")]
    public async Task Is_refused_with_exit_code_2_and_one_line_saying_what_is_there_and_nothing_is_made_or_changed(string file, string kind, string said)
    {
        string data = Path.Combine(_dir, "data"), path = Path.Combine(data, file), outside = Path.Combine(_dir, "far", "away", "x.sqlite");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var socket = OddEntries.Place(kind, path, outside);
        // The entry by its kind: reading a pipe would wait for a writer.
        string? what = FileKind.OddEntry(path);
        string before = DiskListing.Of(_dir, Path.Combine("data", file));

        // A start that waits on the entry fails here instead of holding the test run.
        var run = await Task.Run(() => Run(["--data", data, "--seconds", "0.5", .. file == Scores ? ["--score-service"] : Array.Empty<string>()]))
            .WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("throwsmith: " + said.Replace("{path}", path, StringComparison.Ordinal).Replace("{outside}", outside, StringComparison.Ordinal), line);
        Assert.Equal("", run.Output);
        Assert.Equal(before, DiskListing.Of(_dir, Path.Combine("data", file)));
        Assert.Equal(what, FileKind.OddEntry(path));
    }
}
