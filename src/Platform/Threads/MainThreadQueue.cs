using Platform.Core;

namespace Platform.Threads;

/// <summary>
/// Actions posted from any thread run on the main thread when the queue is drained at the end of a frame.
/// An action posted during a drain runs in the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>
    /// Runs the action at the first drain, from the next one on, at which the condition holds: the condition is
    /// checked at each drain and the check posted again until then (the stand-in services answer so).
    /// </summary>
    public void PostWhen(Func<bool> due, Action action)
    {
        ArgumentNullException.ThrowIfNull(due);
        ArgumentNullException.ThrowIfNull(action);
        Post(() =>
        {
            if (due()) action();
            else PostWhen(due, action);
        });
    }

    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    internal void Drain()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception ex) { Log.Error("MainThreadQueue | action threw", ex); }
        }
        _running.Clear();
    }
}
