using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The typed in-memory table shared by the stores, with the keys changed since the last write;
/// subclasses decide how a write reaches lasting storage.
/// </summary>
public abstract class SettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    protected IReadOnlyDictionary<string, SettingValue> Values => _values;

    /// <summary>
    /// Writes the changed keys in one go: a key in <see cref="Values"/> with its value, any other
    /// as deleted. True when written; false (logged) leaves them changed for the next write.
    /// </summary>
    protected abstract bool Write(IReadOnlyCollection<string> changedKeys);

    public bool HasUnsavedChanges => _changed.Count > 0;

    public bool DeferSaves { get; set; }

    public bool SaveRequested { get; private set; }

    public void Save()
    {
        if (DeferSaves) SaveRequested = true;
        else Flush();
    }

    public bool Flush()
    {
        SaveRequested = false;
        if (_changed.Count == 0) return true;
        if (!Write(_changed)) return false;
        _changed.Clear();
        return true;
    }

    /// <summary>Puts a value read from lasting storage, without counting it as a change.</summary>
    protected void Load(string key, SettingValue value) => _values[key] = value;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, nameof(GetInt), out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, nameof(GetFloat), out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, nameof(GetString), out var value) ? value.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value), nameof(SetInt));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value), nameof(SetFloat));
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""), nameof(SetString));

    public bool HasKey(string key) => IsKey(key, nameof(HasKey)) && _values.ContainsKey(key);

    public SettingKind? KindOf(string key) =>
        IsKey(key, nameof(KindOf)) && _values.TryGetValue(key, out var value) ? value.Kind : null;

    public void DeleteKey(string key)
    {
        if (IsKey(key, nameof(DeleteKey)) && _values.Remove(key)) _changed.Add(key);
    }

    public void DeleteAll()
    {
        foreach (var key in _values.Keys) _changed.Add(key);
        _values.Clear();
    }

    private bool TryGet(string key, SettingKind kind, string operation, out SettingValue value)
    {
        value = default;
        return IsKey(key, operation) && _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, SettingValue value, string operation)
    {
        if (!IsKey(key, operation)) return;
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _changed.Add(key);
    }

    private static bool IsKey(string? key, string operation)
    {
        if (key is not null) return true;
        Log.Warning($"Settings store: {operation} was given a null key; ignored.");
        return false;
    }
}
