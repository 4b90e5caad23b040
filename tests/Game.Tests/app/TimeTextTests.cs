using ZEL_Games.Helpers;

namespace Game.Tests.App;

public class TimeTextTests
{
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
    }
}
