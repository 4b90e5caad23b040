using Platform.Core;

namespace Host.Tests;

/// <summary>Runs the program in a fresh data folder of its own, removed afterwards.</summary>
public abstract class HostRun : IDisposable
{
    protected readonly string _dir = Path.Combine(Path.GetTempPath(), "throwsmith-host-" + Guid.NewGuid().ToString("N"));

    public virtual void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>What a run gave: its exit code, its standard output and its error messages.</summary>
    protected sealed record Result(int Code, string Output, string Errors)
    {
        public void Deconstruct(out int code, out string output) => (code, output) = (Code, Output);
    }

    protected Result Run(params string[] args) => Run(null, args);

    /// <summary>A run that looks at the world before each frame, after the players have acted.</summary>
    protected Result Run(Action<World>? beforeEachFrame, params string[] args) => Run(beforeEachFrame, null, args);

    /// <summary>A run that something comes between the steps of its start of (another program started on the same files).</summary>
    protected Result RunBetweenStartSteps(Action<StartStep> afterStartStep, params string[] args) => Run(null, afterStartStep, args);

    private static Result Run(Action<World>? beforeEachFrame, Action<StartStep>? afterStartStep, string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new GameHost(options!, output, errors) { BeforeEachFrame = beforeEachFrame, AfterStartStep = afterStartStep }.Run();
        return new Result(code, output.ToString(), errors.ToString());
    }
}
