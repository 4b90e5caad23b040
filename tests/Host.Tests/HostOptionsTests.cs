namespace Host.Tests;

public class HostOptionsTests
{
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--fps", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--bogus")]
    [InlineData("--import-texts", "texts.tsv")]
    [InlineData("--backend")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_backend_file_is_services_online_sqlite_under_the_data_folder_unless_one_is_given()
    {
        Assert.Equal(Path.Combine("d", "services", "online.sqlite"), HostOptions.Parse(new[] { "--data", "d" }, out _)!.BackendFile);
        Assert.Equal("shared.sqlite", HostOptions.Parse(new[] { "--data", "d", "--backend", "shared.sqlite" }, out _)!.BackendFile);
    }
}
