using System.Text.Json;
using Platform.Android;
using Platform.Core;

namespace Platform.Services.Movesense;

/// <summary>
/// The sensor library's stand-in, registered with the bridge as "com.movesense.mds.Mds". Its static
/// <c>builder()</c> gives a builder whose <c>build(activity)</c> makes a library object; each library object
/// calls its listeners on a callback thread of its own. Every call is recorded with its arguments.
/// </summary>
public sealed class MdsStandIn : IDisposable
{
    private readonly World _world;
    private readonly List<AndroidCall> _calls = new();
    private readonly List<MdsLibrary> _libraries = new();

    internal MdsStandIn(World world) => _world = world;

    /// <summary>The sensor in range.</summary>
    public SimulatedMovesense Device { get; } = new();

    /// <summary>The stand-in of the given world.</summary>
    public static MdsStandIn Of(World world) => world.Android.StandIn<MdsStandIn>(MdsNames.ClassName)!;

    /// <summary>Every call the library received, in order.</summary>
    public IReadOnlyList<AndroidCall> Calls
    {
        get { lock (_calls) return _calls.ToArray(); }
    }

    public int CallCount(string method)
    {
        lock (_calls) return _calls.Count(c => c.Method == method);
    }

    /// <summary>The library's static <c>builder()</c>.</summary>
    public MdsBuilder Builder()
    {
        Record("builder");
        return new MdsBuilder(this);
    }

    /// <summary>
    /// Waits until every library object's callback thread has sent all that is due up to the last frame's
    /// end; false when the timeout passed first.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        // No copy: a wait between frames allocates nothing. The callback threads never take this lock.
        lock (_libraries)
        {
            for (int i = 0; i < _libraries.Count; i++)
                if (!_libraries[i].WaitIdle(end)) return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var lib in Libraries()) lib.Stop();
    }

    internal MdsLibrary Build(object? activity)
    {
        Record("build", activity);
        var lib = new MdsLibrary(this, _world);
        lock (_libraries) _libraries.Add(lib);
        return lib;
    }

    internal void Record(string method, params object?[] args)
    {
        lock (_calls) _calls.Add(new AndroidCall(method, args));
    }

    private MdsLibrary[] Libraries()
    {
        lock (_libraries) return _libraries.ToArray();
    }
}

/// <summary>The library's builder.</summary>
public sealed class MdsBuilder
{
    private readonly MdsStandIn _owner;

    internal MdsBuilder(MdsStandIn owner) => _owner = owner;

    /// <summary>Builds a library object for the activity.</summary>
    public MdsLibrary Build(AndroidActivity activity) => _owner.Build(activity);

    public override string ToString() => "com.movesense.mds.Mds$Builder";
}

/// <summary>A subscription handle.</summary>
public sealed class MdsSubscription
{
    internal MdsSubscription(string resource) => Resource = resource;

    public string Resource { get; }

    public override string ToString() => "MdsSubscription(" + Resource + ")";
}

/// <summary>
/// One library object: one connection at a time and its subscriptions. Its clock is the world's real time:
/// at each frame's end (the main-thread drain) the callback thread gets the new time and sends what is due.
/// <c>disconnect</c> ends the connection with its subscriptions and returns only when the callback thread
/// has finished the notification in progress, so nothing reaches a listener after it.
/// </summary>
public sealed class MdsLibrary
{
    private static int _threadCount;

    private readonly MdsStandIn _owner;
    private readonly World _world;
    private readonly Logger _log;
    private readonly object _gate = new();
    private readonly object _callbackGate = new();
    private readonly Action _tick;
    private readonly List<Stream> _streams = new();
    private Connection? _connection;
    private Thread? _thread;
    private bool _stopping;
    private bool _ticking;
    private int _ticksPending;
    private bool _busy;
    private double _now;
    private long _frame;
    private long _tickCount;

    private sealed class Connection(string mac, AndroidProxy listener, long frame)
    {
        public readonly string Mac = mac;
        public readonly AndroidProxy Listener = listener;
        public readonly long RequestFrame = frame;
        public bool Answered;
        public bool Completed;
    }

    private sealed class Stream(AndroidProxy listener, double start, int seed)
    {
        public readonly AndroidProxy Listener = listener;
        public readonly double Start = start;
        // The first tick that serves it: one given after the subscription, even in the same frame.
        public long FirstTick;
        public readonly RandomSource Noise = new(seed);
        public int Next;
        public string? Error;
    }

    internal MdsLibrary(MdsStandIn owner, World world)
    {
        _owner = owner;
        _world = world;
        _log = world.Logger;
        _tick = Tick;
    }

    public void Connect(string macAddress, AndroidProxy listener)
    {
        _owner.Record("connect", macAddress, listener);
        if (listener.InterfaceName != MdsNames.ConnectionListener)
        {
            _log.Error($"Mds | connect needs a {MdsNames.ConnectionListener}, got {listener}");
            return;
        }
        lock (_gate)
        {
            if (_connection is not null)
            {
                _log.Warning($"Mds | already connecting to {_connection.Mac}; connect to {macAddress} ignored");
                return;
            }
            _connection = new Connection(macAddress ?? "", listener, _world.FrameCount);
        }
        Start();
    }

    public MdsSubscription? Subscribe(string uri, string json, AndroidProxy listener)
    {
        _owner.Record("subscribe", uri, json, listener);
        if (listener.InterfaceName != MdsNames.NotificationListener)
        {
            _log.Error($"Mds | subscribe needs a {MdsNames.NotificationListener}, got {listener}");
            return null;
        }
        var device = _owner.Device;
        var stream = new Stream(listener, _world.Time.RealTime, device.Seed);
        string wanted = $"{device.Serial}/{MdsNames.ImuResource}/{MdsNames.ImuRate}";
        if (uri != MdsNames.EventListenerUri) stream.Error = $"unknown URI '{uri}'";
        else if (ResourceOf(json) is not { } resource) stream.Error = "the subscription is not a JSON object with a text \"Uri\"";
        else if (resource != wanted) stream.Error = $"no resource '{resource}'";
        lock (_gate)
        {
            if (_connection is not { Completed: true }) stream.Error ??= "not connected";
            stream.FirstTick = _tickCount + 1;
            _streams.Add(stream);
        }
        Start();
        return stream.Error is null ? new MdsSubscription(wanted) : null;
    }

    public void Disconnect(string macAddress, string unused)
    {
        _owner.Record("disconnect", macAddress, unused);
        lock (_gate)
        {
            _connection = null;
            _streams.Clear();
        }
        // Wait for the callback in progress: after this nothing reaches a listener.
        lock (_callbackGate) { }
    }

    /// <summary>Waits until the callback thread has nothing left to send; false at the deadline (a tick count).</summary>
    internal bool WaitIdle(long deadline)
    {
        lock (_gate)
        {
            while (_thread is not null && !_stopping && (_ticksPending > 0 || _busy))
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return false;
            }
            return true;
        }
    }

    internal void Stop()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            _connection = null;
            _streams.Clear();
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join(TimeSpan.FromSeconds(5));
    }

    private void Start()
    {
        lock (_gate)
        {
            if (_stopping) return;
            if (_thread is null)
            {
                _thread = new Thread(Run)
                {
                    IsBackground = true,
                    Name = "MdsCallbacks-" + Interlocked.Increment(ref _threadCount),
                };
                _thread.Start();
            }
            if (_ticking) return;
            _ticking = true;
        }
        _world.MainThread.Post(_tick);
    }

    /// <summary>Runs at each frame's end on the main thread; hands the new time to the callback thread.</summary>
    private void Tick()
    {
        lock (_gate)
        {
            if (_stopping || (_connection is null && _streams.Count == 0))
            {
                _ticking = false;
                return;
            }
            // Queued again before the callback thread wakes, so the next frame's tick always comes
            // before whatever the thread posts now: the order of a frame's drain never varies.
            _world.MainThread.Post(_tick);
            _now = _world.Time.RealTime;
            _frame = _world.FrameCount;
            _tickCount++;
            _ticksPending++;
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            double now;
            long frame, tick;
            lock (_gate)
            {
                while (_ticksPending == 0 && !_stopping) Monitor.Wait(_gate);
                if (_stopping) break;
                _ticksPending = 0;
                _busy = true;
                now = _now;
                frame = _frame;
                tick = _tickCount;
            }
            try
            {
                Answer(frame);
                SendDue(now, tick);
            }
            catch (Exception ex)
            {
                _log.Error("Mds | callback thread", ex);
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>A connection is answered one frame after it was asked for.</summary>
    private void Answer(long frame)
    {
        Connection? c;
        lock (_gate) c = _connection;
        if (c is null || c.Answered || frame <= c.RequestFrame) return;
        c.Answered = true;
        var device = _owner.Device;
        if (!string.Equals(c.Mac, device.MacAddress, StringComparison.OrdinalIgnoreCase))
        {
            Deliver(c, c.Listener, "onError", new MdsException($"no device {c.Mac} in range"));
            Drop(c);
            return;
        }
        switch (device.ConnectionFault)
        {
            case MdsConnectionFault.Error:
                Deliver(c, c.Listener, "onError", new MdsException($"connection to {c.Mac} failed"));
                Drop(c);
                return;
            case MdsConnectionFault.NeverCompletes:
                return;
        }
        Deliver(c, c.Listener, "onConnect", c.Mac);
        lock (_gate) c.Completed = ReferenceEquals(_connection, c);
        Deliver(c, c.Listener, "onConnectionComplete", c.Mac, device.Serial);
    }

    private void SendDue(double now, long tick)
    {
        Stream[] streams;
        lock (_gate) streams = _streams.ToArray();
        foreach (var s in streams)
        {
            if (tick < s.FirstTick) continue;
            if (s.Error is not null)
            {
                Deliver(s, s.Listener, "onError", new MdsException(s.Error));
                lock (_gate) _streams.Remove(s);
                continue;
            }
            // Sample i is due i/13 s after the subscription.
            while (s.Start + s.Next / (double)MdsNames.ImuRate <= now + 1e-9)
            {
                int index = s.Next++;
                var text = _owner.Device.Notification(index, s.Noise);
                if (text is null)
                {
                    DeviceDisconnected();
                    return;
                }
                if (!Deliver(s, s.Listener, "onNotification", text)) break;
            }
        }
    }

    /// <summary>The device dropped the connection: the listener hears it once, then all is silent.</summary>
    private void DeviceDisconnected()
    {
        Connection? c;
        lock (_gate)
        {
            c = _connection;
            _streams.Clear();
        }
        if (c is null) return;
        Deliver(c, c.Listener, "onDisconnect", c.Mac);
        Drop(c);
    }

    private void Drop(Connection c)
    {
        lock (_gate)
            if (ReferenceEquals(_connection, c)) _connection = null;
    }

    /// <summary>Calls a listener while what it belongs to is still current; false once it is not.</summary>
    private bool Deliver(object owner, AndroidProxy listener, string method, params object?[] args)
    {
        lock (_callbackGate)
        {
            lock (_gate)
            {
                bool current = owner is Connection c ? ReferenceEquals(_connection, c) : _streams.Contains((Stream)owner);
                if (!current || _stopping) return false;
            }
            listener.Invoke(method, args);
            return true;
        }
    }

    private static string? ResourceOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("Uri", out var uri) && uri.ValueKind == JsonValueKind.String
                ? uri.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override string ToString() => "com.movesense.mds.Mds";
}
