using System.Globalization;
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
    // Keys whose read of another kind was logged; a write of the key forgets it.
    private readonly HashSet<string> _otherKindReported = new(StringComparer.Ordinal);

    protected IReadOnlyDictionary<string, SettingValue> Values => _values;

    /// <summary>
    /// Writes the changed keys in one go: a key in <see cref="Values"/> with its value, any other
    /// as deleted. True when written; false (logged) leaves them changed for the next write.
    /// </summary>
    protected abstract bool Write(IReadOnlyCollection<string> changedKeys);

    public bool HasUnsavedChanges => _changed.Count > 0;

    /// <summary>How many keys changed since the last write.</summary>
    protected int ChangedCount => _changed.Count;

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

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Find(key, nameof(GetInt), out var value)) return defaultValue;
        if (value.Kind == SettingKind.Int) return value.Int;
        int number = 0;
        bool isNumber = value.Kind == SettingKind.String
            ? int.TryParse(value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number)
            : float.IsInteger(value.Float) && value.Float >= int.MinValue && value.Float < -(float)int.MinValue;
        if (value.Kind == SettingKind.Float && isNumber) number = (int)value.Float;
        OtherKind(key, value, SettingKind.Int, isNumber);
        return isNumber ? number : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Find(key, nameof(GetFloat), out var value)) return defaultValue;
        if (value.Kind == SettingKind.Float) return value.Float;
        float number = value.Int;
        bool isNumber = value.Kind == SettingKind.Int ||
                        float.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
        OtherKind(key, value, SettingKind.Float, isNumber);
        return isNumber ? number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Find(key, nameof(GetString), out var value)) return defaultValue;
        if (value.Kind == SettingKind.String) return value.Text;
        OtherKind(key, value, SettingKind.String, isNumber: false);
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value), nameof(SetInt));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value), nameof(SetFloat));
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""), nameof(SetString));

    public bool HasKey(string key) => IsKey(key, nameof(HasKey)) && _values.ContainsKey(key);

    public SettingKind? KindOf(string key) =>
        IsKey(key, nameof(KindOf)) && _values.TryGetValue(key, out var value) ? value.Kind : null;

    public void DeleteKey(string key)
    {
        if (!IsKey(key, nameof(DeleteKey)) || !_values.Remove(key)) return;
        _changed.Add(key);
        _otherKindReported.Remove(key);
    }

    public void DeleteAll()
    {
        foreach (var key in _values.Keys) _changed.Add(key);
        _values.Clear();
        _otherKindReported.Clear();
    }

    private bool Find(string key, string operation, out SettingValue value)
    {
        value = default;
        return IsKey(key, operation) && _values.TryGetValue(key, out value);
    }

    /// <summary>
    /// Logs, once for the key until it is written again, a read of another kind than the key holds: a text
    /// that is a number is read as that number, anything else as the caller's default.
    /// </summary>
    private void OtherKind(string key, in SettingValue value, SettingKind asked, bool isNumber)
    {
        if (!_otherKindReported.Add(key)) return;
        string holds = value.Kind switch
        {
            SettingKind.Int => "a whole number",
            SettingKind.Float => "a number",
            _ => isNumber && value.Text.Length <= 32 ? $"the text \"{value.Text}\"" : "a text",
        };
        string read = asked switch
        {
            SettingKind.Int => "a whole number",
            SettingKind.Float => "a number",
            _ => "a text",
        };
        Log.Warning($"Settings store: \"{key}\" holds {holds} and is read as {read}; " +
                    (isNumber ? "it is read as its number." : "the reader's default is used."));
    }

    private void Set(string key, SettingValue value, string operation)
    {
        if (!IsKey(key, operation)) return;
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _changed.Add(key);
        _otherKindReported.Remove(key);
    }

    private static bool IsKey(string? key, string operation)
    {
        if (key is not null) return true;
        Log.Warning($"Settings store: {operation} was given a null key; ignored.");
        return false;
    }
}
