using System.Runtime.ExceptionServices;
using Platform.Core;

namespace Platform.Threads;

/// <summary>
/// Work that only reads (authored content, say) started on a worker thread ahead of the frame that needs it,
/// whose result the main thread takes. What the work logs is held and written when the result is taken, so
/// the log reads as if the work had run there; an exception the work threw is thrown at the take, after its lines.
/// </summary>
public sealed class WorkAhead<T>
{
    private readonly Task<(T Value, List<Log.HeldLine> Lines, ExceptionDispatchInfo? Fault)> _task;
    private int _taken;

    public WorkAhead(Func<T> work) =>
        _task = Task.Run(() =>
        {
            T value = default!;
            ExceptionDispatchInfo? fault = null;
            var lines = Log.Hold(() =>
            {
                try
                {
                    value = work();
                }
#pragma warning disable CA1031 // the fault is handed to the main thread, which throws it at the take
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    fault = ExceptionDispatchInfo.Capture(ex);
                }
            });
            return (value, lines, fault);
        });

    /// <summary>Waits for the work and hands its result, writing what it logged; only the first take writes the lines.</summary>
    public T Take()
    {
        var (value, lines, fault) = _task.GetAwaiter().GetResult();
        if (Interlocked.Exchange(ref _taken, 1) == 0) Log.WriteHeld(lines);
        fault?.Throw();
        return value;
    }
}

/// <summary>
/// A place for one <see cref="WorkAhead{T}"/> started under a key (the file or folder it reads): the first ask for
/// that key takes its result, any other ask (another key, or none started) does the work itself. A slot holds one
/// start at a time and hands it out once.
/// </summary>
public sealed class AheadSlot<T>
{
    private readonly Lock _gate = new();
    private (string Key, WorkAhead<T> Work)? _started;

    /// <summary>Starts the work on a worker thread under the key, in place of any start not yet taken.</summary>
    public void Start(string key, Func<T> work)
    {
        var started = new WorkAhead<T>(work);
        lock (_gate) _started = (key, started);
    }

    /// <summary>The result of the work started under the key, or of the work done now when none was.</summary>
    public T TakeOr(string key, Func<T> work)
    {
        (string Key, WorkAhead<T> Work)? started;
        lock (_gate)
        {
            started = _started;
            if (started is { } s && s.Key == key) _started = null;
        }
        return started is { } taken && taken.Key == key ? taken.Work.Take() : work();
    }
}
