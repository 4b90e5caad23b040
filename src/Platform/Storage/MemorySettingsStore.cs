namespace Platform.Storage;

/// <summary>A settings store that lives in memory only (tests). A write just counts.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    /// <summary>Writes of changed keys.</summary>
    public int SaveCount { get; private set; }

    protected override bool Write(IReadOnlyCollection<string> changedKeys)
    {
        SaveCount++;
        return true;
    }
}
