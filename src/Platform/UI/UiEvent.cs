using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The listeners of a UI event. Invoking calls the listeners registered when the invoke began: a listener
/// added or removed by a listener takes effect from the next invoke. Persistent listeners stand for bindings
/// made by the scene's authored data: they run first and survive <see cref="RemoveAllListeners"/>.
/// </summary>
/// <remarks>An authored record holding an event copies its persistent listeners with it; the listeners added at
/// run time stay with the original.</remarks>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> _persistent = new();
    [NonSerialized] private readonly List<TListener> _listeners = new();
    [NonSerialized] private TListener[] _snapshot = Array.Empty<TListener>();
    [NonSerialized] private bool _dirty = true;

    public int ListenerCount => _listeners.Count;
    public int PersistentListenerCount => _persistent.Count;

    public void AddListener(TListener listener)
    {
        if (listener is null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(TListener listener)
    {
        if (listener is null) return;
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    /// <summary>Removes every listener added at run time; persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void AddPersistentListener(TListener listener)
    {
        if (listener is null) return;
        _persistent.Add(listener);
        _dirty = true;
    }

    /// <summary>The listeners to call now; rebuilt only after a change.</summary>
    protected TListener[] Calls()
    {
        if (_dirty)
        {
            int count = _persistent.Count + _listeners.Count;
            var all = count == 0 ? Array.Empty<TListener>() : new TListener[count];
            _persistent.CopyTo(all, 0);
            _listeners.CopyTo(all, _persistent.Count);
            _snapshot = all;
            _dirty = false;
        }
        return _snapshot;
    }

    /// <summary>A copy for a cloned control: the persistent listeners, as an engine copies authored data.</summary>
    protected TEvent CopyPersistentAs<TEvent>() where TEvent : UiEventBase<TListener>
    {
        var copy = (TEvent)Activator.CreateInstance(GetType())!;
        foreach (var l in _persistent) copy.AddPersistentListener(l);
        return copy;
    }
}

/// <summary>A UI event without a value.</summary>
public class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        var calls = Calls();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception ex) { UiEvents.Report(calls[i], ex); }
        }
    }

    internal UiEvent CopyPersistent() => CopyPersistentAs<UiEvent>();
}

/// <summary>A UI event carrying a value; the same rules as <see cref="UiEvent"/>.</summary>
public class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var calls = Calls();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception ex) { UiEvents.Report(calls[i], ex); }
        }
    }

    internal UiEvent<T> CopyPersistent() => CopyPersistentAs<UiEvent<T>>();
}

internal static class UiEvents
{
    public static void Report(Delegate listener, Exception ex)
    {
        var target = listener.Target is Component c ? $"{c.GetType().Name} on '{c.Name}'" : listener.Method.DeclaringType?.Name ?? "?";
        Log.Error($"UI | listener {target}.{listener.Method.Name} threw", ex);
    }
}
