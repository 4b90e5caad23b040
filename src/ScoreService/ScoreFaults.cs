namespace Throwsmith.ScoreService;

public enum ScoreFaultKind
{
    /// <summary>A reply of a given status and raw body in place of the real one.</summary>
    Reply,
    /// <summary>A wait before the real reply.</summary>
    Delay,
    /// <summary>The connection dropped without a reply.</summary>
    Drop,
}

/// <summary>What the service does to a request instead of (or before) its real reply.</summary>
public sealed record ScoreFault(ScoreFaultKind Kind, int Status = 200, byte[]? Body = null, TimeSpan Wait = default)
{
    public const string JsonContentType = "application/json; charset=utf-8";

    public string? ContentType { get; init; } = JsonContentType;

    public static ScoreFault Replying(int status, string body) => new(ScoreFaultKind.Reply, status, System.Text.Encoding.UTF8.GetBytes(body));
    public static ScoreFault Replying(int status, byte[] body) => new(ScoreFaultKind.Reply, status, body);
    public static ScoreFault Waiting(TimeSpan wait) => new(ScoreFaultKind.Delay, Wait: wait);
    public static ScoreFault Dropping() => new(ScoreFaultKind.Drop);
}

/// <summary>The faults of the next requests, in order: each for a number of requests, or for all of them.</summary>
public sealed class ScoreFaults
{
    private readonly List<(ScoreFault Fault, int Left)> _pending = new();
    private readonly object _gate = new();

    /// <summary>The next <paramref name="requests"/> requests (every one from now when it is 0 or less) meet the fault.</summary>
    public void Add(ScoreFault fault, int requests = 1)
    {
        lock (_gate) _pending.Add((fault, requests > 0 ? requests : int.MaxValue));
    }

    public void Clear()
    {
        lock (_gate) _pending.Clear();
    }

    internal ScoreFault? Take()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return null;
            var (fault, left) = _pending[0];
            if (left == int.MaxValue) return fault;
            if (left <= 1) _pending.RemoveAt(0);
            else _pending[0] = (fault, left - 1);
            return fault;
        }
    }
}

/// <summary>A request as it reached the service.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}
