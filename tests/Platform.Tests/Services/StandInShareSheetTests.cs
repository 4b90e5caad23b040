using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class StandInShareSheetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither frames nor files carry
    /// over between them.
    /// </summary>
    private readonly WorldHarness _test = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _test.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Each_share_is_recorded_and_copied_under_the_next_free_number_and_the_sheet_closes_on_the_next_frame()
    {
        var shared = Path.Combine(_folder.Path, "shared");
        Directory.CreateDirectory(shared);
        // Occupies number 1, so the copies must start at share_2.png and leave this file's text
        // untouched.
        File.WriteAllText(Path.Combine(shared, "share_1.png"), "an earlier run's");
        var picture = _folder.File("screenshot.png");
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });
        var sheet = new StandInShareSheet(shared);
        int closed = 0;
        sheet.Closed += () => closed++;

        sheet.ShareImage(picture, "", "");
        Assert.Equal(0, closed);
        _test.Frames(1);
        Assert.Equal(1, closed);
        // Two further frames show that Closed is raised once per share, not on each frame after
        // it.
        _test.Frames(2);
        Assert.Equal(1, closed);
        sheet.ShareImage(picture, "message", "subject");

        Assert.Equal(new[] { Path.Combine(shared, "share_2.png"), Path.Combine(shared, "share_3.png") }, sheet.Shared.Select(s => s.CopyPath));
        Assert.Equal(("message", "subject"), (sheet.Shared[1].Message, sheet.Shared[1].Subject));
        Assert.Equal("an earlier run's", File.ReadAllText(Path.Combine(shared, "share_1.png")));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(shared, "share_3.png")));
        Assert.True(_test.Log.Contains(LogLevel.Info, "ShareSheet | shares " + picture));
    }

    [Fact]
    public void A_missing_picture_is_logged_and_nothing_is_copied()
    {
        var sheet = new StandInShareSheet(_folder.Path);

        sheet.ShareImage(_folder.File("none.png"), "", "");

        // The failed share is still recorded; its null CopyPath is what tells it apart from a
        // copied one.
        Assert.Null(Assert.Single(sheet.Shared).CopyPath);
        Assert.True(_test.Log.Contains(LogLevel.Warning, "there is no picture at"));
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }
}
