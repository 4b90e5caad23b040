using System.Runtime.InteropServices;

namespace Host;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (what closing a terminal sends): the first of them cancels the system's default
/// (ending at once) and only notes its name (waking a start that waits for its script), which the program reads
/// between the steps of its start and the frame loop between frames, on its own thread, so the run ends as a
/// normal stop does (the game paused, the settings written, the world torn down). A second signal while that
/// stop is under way gets the system's default and ends the program at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly ManualResetEventSlim _came = new();
    private string? _received;

    private StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>Takes SIGTERM, SIGINT and SIGHUP over from the system until disposed.</summary>
    public static StopSignals Listen() => new();

    /// <summary>The name of the first signal received ("SIGTERM", "SIGINT" or "SIGHUP"); null until one comes.</summary>
    public string? Received => Volatile.Read(ref _received);

    /// <summary>
    /// Waits until the work is done or a stop signal comes, whichever is first (work that blocks, such as a read of a
    /// pipe without a writer, never holds a stop); true when the work is done.
    /// </summary>
    public bool WaitFor(Task work)
    {
        WaitHandle.WaitAny([((IAsyncResult)work).AsyncWaitHandle, _came.WaitHandle]);
        return work.IsCompleted;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _came.Dispose();
    }

    // Runs on a thread of the runtime's: it notes the name and wakes a start that waits.
    private void OnSignal(PosixSignalContext context)
    {
        string name = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            _ => "SIGHUP",
        };
        if (Interlocked.CompareExchange(ref _received, name, null) is not null) return;
        context.Cancel = true;
        _came.Set();
    }
}
