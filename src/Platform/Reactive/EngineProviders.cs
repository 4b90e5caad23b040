/*
 * Runs R3's frame work and timers from the world's own loop, so reactive code follows the world's
 * frame count and clocks. ReactiveDefaults.Install makes the world's frame and game-time providers
 * R3's defaults; each Run call then advances what has been registered or scheduled, and Uninstall
 * empties the providers and puts the earlier defaults back. Callbacks may add work while Run
 * loops: the frame provider holds new items aside, and the time provider fires from a separate
 * list of due timers.
 */
using Platform.Core;
using R3;

namespace Platform.Reactive;

/// <summary>R3's frame provider, stepped once per frame by the world's loop.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly World _world;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private bool _running;
    /// <summary>
    /// Items registered while Run loops wait here and join _items afterwards, so they first run on
    /// the next Run, not in the one that registered them.
    /// </summary>
    private readonly List<IFrameRunnerWorkItem> _added = new();

    internal EngineFrameProvider(World world) => _world = world;

    public override long GetFrameCount() => _world.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _added.Add(callback);
        else _items.Add(callback);
    }

    internal void Run()
    {
        if (_items.Count == 0 && _added.Count == 0) return;
        long frame = _world.Time.FrameCount;
        _running = true;
        // Compacts the list in place while running it: kept items move down to write, in their
        // order. With A, B, C and B finished, A stays at 0, C moves to 1, and the one slot left at
        // the end is removed.
        int write = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception ex)
            {
                Log.Error("EngineFrameProvider | work item threw", ex);
                keep = false;
            }
            if (keep) _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _running = false;
        if (_added.Count > 0)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
    }

    internal void Clear() { _items.Clear(); _added.Clear(); }
}

/// <summary>A time provider on one of the world's clocks (game time or real time). Its timers fire in
/// phase 5 of the first frame whose clock has reached their due time.</summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Func<double> _clock;
    private readonly List<EngineTimer> _timers = new();
    private readonly List<EngineTimer> _firing = new();

    internal EngineTimeProvider(Func<double> clock) => _clock = clock;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_clock() * TimeSpan.TicksPerSecond);

    public double Now => _clock();

    /// <summary>The timers waiting to fire (tests read it to see that a timer was ended).</summary>
    public int PendingTimers => _timers.Count;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal void Schedule(EngineTimer timer)
    {
        if (!_timers.Contains(timer)) _timers.Add(timer);
    }

    internal void Unschedule(EngineTimer timer) => _timers.Remove(timer);

    internal void Run()
    {
        if (_timers.Count == 0) return;
        double now = _clock();
        // Due timers are collected before any fires, because callbacks may change _timers. The
        // margin of 1e-9 s lets a due time count as reached when rounding left it a hair above the
        // clock.
        for (int i = 0; i < _timers.Count; i++)
            if (_timers[i].Due <= now + 1e-9) _firing.Add(_timers[i]);
        for (int i = 0; i < _firing.Count; i++)
        {
            var t = _firing[i];
            // An earlier callback in this loop may have moved this timer's due time; it then waits
            // for the new one.
            if (t.Due > now + 1e-9) continue;
            // Due is set before the callback runs, so a Change made inside the callback wins. A
            // periodic timer fires at most once per Run: due at 1.0 with period 0.1 and the clock
            // at 1.35, it fires now and is next due at 1.1.
            if (t.Period > 0) t.Due += t.Period;
            else { t.Due = double.PositiveInfinity; _timers.Remove(t); }
            t.Fire();
        }
        _firing.Clear();
    }

    internal void Clear() => _timers.Clear();

    internal sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        internal double Due = double.PositiveInfinity;
        internal double Period;
        private bool _disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            // A Period of 0 means fire once; infinite, zero and negative periods all become that.
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Due = double.PositiveInfinity;
                owner.Unschedule(this);
            }
            else
            {
                Due = owner.Now + Math.Max(0, dueTime.TotalSeconds);
                owner.Schedule(this);
            }
            return true;
        }

        internal void Fire()
        {
            try { callback(state); }
            catch (Exception ex) { Log.Error("EngineTimeProvider | timer callback threw", ex); }
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Unschedule(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>Makes the running world's providers R3's defaults, and routes R3's unhandled errors to the log.</summary>
internal static class ReactiveDefaults
{
    private static FrameProvider? _previousFrame;
    private static TimeProvider? _previousTime;

    public static void Install(World world)
    {
        _previousFrame = ObservableSystem.DefaultFrameProvider;
        _previousTime = ObservableSystem.DefaultTimeProvider;
        ObservableSystem.DefaultFrameProvider = world.FrameProvider;
        ObservableSystem.DefaultTimeProvider = world.GameTimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(ex => Log.Error("R3 | unhandled", ex));
    }

    public static void Uninstall(World world)
    {
        world.FrameProvider.Clear();
        world.GameTimeProvider.Clear();
        world.RealTimeProvider.Clear();
        // The saved provider is put back only while this world's is still the default, so a
        // default set by other code since Install stays.
        if (ObservableSystem.DefaultFrameProvider == world.FrameProvider && _previousFrame is not null)
            ObservableSystem.DefaultFrameProvider = _previousFrame;
        if (ObservableSystem.DefaultTimeProvider == world.GameTimeProvider && _previousTime is not null)
            ObservableSystem.DefaultTimeProvider = _previousTime;
    }
}
