/*
 * Provides components that make the world's callbacks visible to tests: Probe notes its hooks in a
 * list, and Thrower fails in each update. AddProbe sets the journal and label only after
 * AddComponent has returned, so hooks that run inside that call find no journal and leave no
 * entry.
 */
using Platform.Core;

namespace Platform.Tests.Fixtures;

/// <summary>A component that records its hooks into a shared journal.</summary>
public class Probe : Component
{
    public List<string>? Journal;
    public string Label = "";
    public int Updates;
    public Action<Probe>? OnUpdateAction;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    /// <summary>
    /// Updates are counted, not noted in the journal. The count rises first, so the action already
    /// sees 1 in the first update.
    /// </summary>
    protected override void OnUpdate() { Updates++; OnUpdateAction?.Invoke(this); }
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");

    public int Calls;
    public void Ping() { Calls++; Note("ping"); }
    public void Shout(object value) => Note($"shout:{value}");
}

public sealed class Thrower : Component
{
    public int Updates;
    protected override void OnUpdate()
    {
        // Counted before the throw, so the number shows how often the update was called despite
        // the exceptions.
        Updates++;
        throw new InvalidOperationException("boom");
    }
}

public static class Probes
{
    /// <summary>Adds a probe that writes its hooks into the journal as "label.hook".</summary>
    public static Probe AddProbe(this SceneObject obj, List<string> journal, string label)
    {
        var p = obj.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }
}
