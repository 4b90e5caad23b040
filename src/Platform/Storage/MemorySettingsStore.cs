namespace Platform.Storage;

/// <summary>A settings store that lives in memory only (tests). Save just counts.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public int SaveCount { get; private set; }

    protected override void OnChanged(string key) { }

    public override void Save() => SaveCount++;
}
