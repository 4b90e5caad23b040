using Platform.Core;

namespace Platform.Services;

/// <summary>One request a service client has in flight.</summary>
public sealed class ServiceRequest
{
    internal ServiceRequest(long id, string operation, double startedAt, Action onTimeout)
    {
        Id = id;
        Operation = operation;
        StartedAt = startedAt;
        OnTimeout = onTimeout;
    }

    public long Id { get; }
    public string Operation { get; }
    /// <summary>Answered, or failed by its timeout.</summary>
    public bool Completed { get; internal set; }
    internal double StartedAt { get; }
    internal Action OnTimeout { get; }
}

/// <summary>
/// The requests a service client has in flight and the delivery of their replies through the frame loop. A
/// reply runs in the main-thread queue at the end of a frame, at the earliest in the frame after the call,
/// never inside it. Each request completes once: a second reply is dropped and logged, and a request still
/// unanswered <see cref="TimeoutSeconds"/> of real time after it was made fails through its timeout action.
/// Nothing is queued while no request is open, so a quiet client costs a frame nothing.
/// </summary>
public sealed class ServiceCalls
{
    public const double TimeoutSeconds = 30.0;

    private readonly string _service;
    private readonly List<ServiceRequest> _open = new();
    private readonly List<(ServiceRequest Request, Action Reply, long DueFrame, double DueTime)> _replies = new();
    private readonly Action _tick;
    private World? _world;
    private bool _tickQueued;
    private long _nextId;

    /// <param name="service">The name log lines give the service.</param>
    public ServiceCalls(string service)
    {
        _service = service;
        _tick = Tick;
    }

    /// <summary>Requests neither answered nor timed out.</summary>
    public int OpenCount => _open.Count;

    /// <summary>Opens a request in the current world; <paramref name="onTimeout"/> runs when no reply came in time.</summary>
    public ServiceRequest Begin(string operation, Action onTimeout)
    {
        var world = Bind();
        var request = new ServiceRequest(++_nextId, operation, world?.Time.RealTime ?? 0, onTimeout);
        if (world is null)
        {
            Log.Error($"{_service} | no running world to answer {operation} through; it stays unanswered");
            return request;
        }
        _open.Add(request);
        Queue(world);
        return request;
    }

    /// <summary>
    /// Schedules a reply to the request: it runs at the end of the first frame at least
    /// <paramref name="delayFrames"/> frames (one at the least) and <paramref name="delaySeconds"/> of real time after now.
    /// </summary>
    public void Reply(ServiceRequest request, Action reply, int delayFrames = 1, double delaySeconds = 0)
    {
        var world = Bind();
        if (world is null) return;
        _replies.Add((request, reply, world.FrameCount + Math.Max(1, delayFrames), world.Time.RealTime + Math.Max(0, delaySeconds)));
        Queue(world);
    }

    // A client may outlive a world (a test's second device on the same backend): requests of an earlier world are forgotten.
    private World? Bind()
    {
        var world = World.Current;
        if (ReferenceEquals(world, _world)) return world;
        _world = world;
        _open.Clear();
        _replies.Clear();
        _tickQueued = false;
        return world;
    }

    private void Queue(World world)
    {
        if (_tickQueued) return;
        _tickQueued = true;
        world.MainThread.Post(_tick);
    }

    private void Tick()
    {
        _tickQueued = false;
        var world = _world;
        if (world is null || !ReferenceEquals(world, World.Current)) return;
        long frame = world.FrameCount;
        double now = world.Time.RealTime;

        // Replies that are due, in the order they were scheduled; one scheduled meanwhile waits for the next tick.
        int count = _replies.Count;
        for (int i = 0; i < count && i < _replies.Count; i++)
        {
            var (request, reply, dueFrame, dueTime) = _replies[i];
            if (frame < dueFrame || now < dueTime - 1e-9) continue;
            _replies.RemoveAt(i--);
            count--;
            if (request.Completed)
            {
                Log.Warning($"{_service} | a second reply to {request.Operation} (request {request.Id}) was dropped");
                continue;
            }
            request.Completed = true;
            Run(reply, request);
        }

        for (int i = 0; i < _open.Count; i++)
        {
            var request = _open[i];
            if (!request.Completed && now - request.StartedAt >= TimeoutSeconds - 1e-9)
            {
                request.Completed = true;
                Run(request.OnTimeout, request);
            }
        }
        _open.RemoveAll(static r => r.Completed);

        if (_open.Count > 0 || _replies.Count > 0) Queue(world);
    }

    private void Run(Action action, ServiceRequest request)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{_service} | the reply to {request.Operation}", ex);
        }
    }
}
