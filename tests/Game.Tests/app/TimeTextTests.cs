/*
 * Checks TimeText.Format, which writes seconds as minutes, seconds and hundredths. Its two forms
 * are held to one table: one returns a string, the other fills a caller's span and returns the
 * length written.
 */
using ZEL_Games.Helpers;

namespace Game.Tests.App;

public class TimeTextTests
{
    /// <summary>
    /// 59.996 s is 5999.6 hundredths and rounds to 6000 before the split, so it reads 01:00.00 and
    /// not 00:60.00. Negative and NaN times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(75.456f, "01:15.46")]
    [InlineData(59.996f, "01:00.00")]
    [InlineData(59.994f, "00:59.99")]
    [InlineData(119.999f, "02:00.00")]
    [InlineData(9.5f, "00:09.50")]
    [InlineData(0.004f, "00:00.00")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(-3f, "00:00.00")]
    [InlineData(float.NaN, "00:00.00")]
    public void Times_are_rounded_to_hundredths_before_minutes_and_seconds_are_split(float seconds, string text)
    {
        Assert.Equal(text, TimeText.Format(seconds));
        Span<char> buffer = stackalloc char[TimeText.MaxLength];
        Assert.Equal(text, new string(buffer[..TimeText.Format(seconds, buffer)]));
    }

    [Fact]
    public void The_running_clock_writes_its_label_without_allocating()
    {
        using var test = new WorldHarness();
        var label = test.World.CreateObject("Clock").AddComponent<Platform.UI.Label>();
        Span<char> first = stackalloc char[TimeText.MaxLength];
        // One write happens before the measurement, so first-use allocations stay out of the
        // count.
        label.SetText(first[..TimeText.Format(1f, first)]);
        long allocated = WorldHarness.Allocated(() =>
        {
            Span<char> buffer = stackalloc char[TimeText.MaxLength];
            for (int i = 0; i < 1000; i++) label.SetText(buffer[..TimeText.Format(1f + i / 60f, buffer)]);
        });
        Assert.Equal(0, allocated);
        // The last pass has i = 999, and 1 + 999 / 60 is 17.65 s.
        Assert.Equal("00:17.65", label.Text);
        label.Text = "done";
        Assert.Equal("done", label.Text);
    }
}
