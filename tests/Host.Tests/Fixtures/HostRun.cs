namespace Host.Tests;

/// <summary>Runs the program in a fresh data folder of its own, removed afterwards.</summary>
public abstract class HostRun : IDisposable
{
    protected readonly string _dir = Path.Combine(Path.GetTempPath(), "throwsmith-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected (int Code, string Output) Run(params string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        int code = new GameHost(options!, output).Run();
        return (code, output.ToString());
    }
}
