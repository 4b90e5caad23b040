/*
 * Holds calls by method name until game time reaches their due time. Add looks the method up once
 * and queues an entry, and Step calls what is due. Cancel only marks entries and Step removes them
 * after its loop, so a called method may add or cancel calls without shifting the indexes being
 * walked.
 */
namespace Platform.Core;

/// <summary>Calls by method name after a delay in game time. A delayed call runs on a disabled component
/// and on an inactive object; it is dropped when its component is destroyed.</summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required NamedMethod Method;
        public double Due;
        /// <summary>
        /// Game seconds between calls; at zero or below the entry runs once, and Invoke passes -1.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private bool _dirty;

    public DelayedCalls(World world) => _world = world;

    public void Add(Component target, string methodName, float delay, float repeat)
    {
        var method = MethodCache.Find(target.GetType(), methodName, withArgument: false);
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Method = method,
            Due = _world.Time.Time + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && (name is null || e.Name == name)) { e.Cancelled = true; _dirty = true; }
        }
    }

    public bool IsPending(Component target, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Step()
    {
        double now = _world.Time.Time;
        // Entries added by the methods called below lie past this count and wait for the next
        // Step, even with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!e.Target.IsAlive) { e.Cancelled = true; _dirty = true; continue; }
            if (now < e.Due) continue;
            // Rescheduled or retired before the call, so the method can cancel its own repeat. A
            // late repeat catches up one call per Step: due 1.0, repeat 0.5, now 2.2 gives 1.5,
            // due again next Step.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else { e.Cancelled = true; _dirty = true; }
            try { e.Method.Call(e.Target, null); }
            catch (Exception ex) { _world.LogException(e.Target, e.Name, ex); }
        }
        if (_dirty)
        {
            _dirty = false;
            _entries.RemoveAll(static e => e.Cancelled);
        }
    }
}
