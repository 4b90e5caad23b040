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
