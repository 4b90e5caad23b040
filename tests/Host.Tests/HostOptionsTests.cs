namespace Host.Tests;

public class HostOptionsTests
{
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--fps", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--bogus")]
    [InlineData("--import-texts", "texts.tsv")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
