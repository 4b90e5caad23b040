namespace Platform.Services.Backend;

public sealed partial class StandInBackend
{
    private enum FaultKind { Fail, DropReply, DuplicateReply }

    private sealed class Fault(FaultKind kind, BackendOperation? operation, int count)
    {
        public FaultKind Kind { get; } = kind;
        public BackendOperation? Operation { get; } = operation;
        public int Remaining { get; set; } = count;
        public BackendErrorCode Code { get; init; }
        public string Report { get; init; } = "";

        public bool Matches(FaultKind kind, BackendOperation operation) =>
            Kind == kind && Remaining > 0 && (Operation is null || Operation == operation);
    }

    private readonly List<Fault> _faults = new();
    private readonly Dictionary<BackendOperation, (int Frames, double Seconds)> _delays = new();
    private (int Frames, double Seconds) _delayAll = (1, 0);

    /// <summary>Every call fails with a connection error (and changes nothing) while set.</summary>
    public bool NetworkDown { get; set; }

    /// <summary>The next <paramref name="count"/> calls (of one operation, or any) fail with the code and message and change nothing.</summary>
    public void FailNext(int count, BackendErrorCode code = BackendErrorCode.ServiceUnavailable, string message = "the service failed",
        BackendOperation? operation = null) =>
        _faults.Add(new Fault(FaultKind.Fail, operation, count) { Code = code, Report = message });

    /// <summary>From now on replies (of one operation, or all) come at least this many frames and seconds of real time after the call.</summary>
    public void Delay(int frames = 1, double seconds = 0, BackendOperation? operation = null)
    {
        var delay = (Math.Max(1, frames), Math.Max(0, seconds));
        if (operation is { } op) _delays[op] = delay;
        else
        {
            _delayAll = delay;
            _delays.Clear();
        }
    }

    /// <summary>The next <paramref name="count"/> calls are carried out (or refused) but never answered; the client times them out.</summary>
    public void DropReplies(int count = int.MaxValue, BackendOperation? operation = null) =>
        _faults.Add(new Fault(FaultKind.DropReply, operation, count));

    /// <summary>The next <paramref name="count"/> calls are answered twice; the client drops the second answer.</summary>
    public void DuplicateReplies(int count = int.MaxValue, BackendOperation? operation = null) =>
        _faults.Add(new Fault(FaultKind.DuplicateReply, operation, count));

    /// <summary>Takes every fault away: no failures, drops, duplicates or delays, and the network is up.</summary>
    public void ClearFaults()
    {
        _faults.Clear();
        _delays.Clear();
        _delayAll = (1, 0);
        NetworkDown = false;
    }

    private BackendError? TakeInjectedError(BackendOperation operation) =>
        Take(FaultKind.Fail, operation) is { } fault ? new BackendError(operation.ToString(), fault.Code, fault.Report) : null;

    private bool TakeFault(FaultKind kind, BackendOperation operation) => Take(kind, operation) is not null;

    /// <summary>Counts one use off the first fault that matches; null when none does.</summary>
    private Fault? Take(FaultKind kind, BackendOperation operation)
    {
        foreach (var fault in _faults)
        {
            if (!fault.Matches(kind, operation)) continue;
            fault.Remaining--;
            return fault;
        }
        return null;
    }

    private (int Frames, double Seconds) DelayOf(BackendOperation operation) =>
        _delays.TryGetValue(operation, out var delay) ? delay : _delayAll;
}
