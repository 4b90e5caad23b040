namespace Platform.Storage;

/// <summary>
/// The key-value settings store. Each key holds one int, float or string. A read of another kind than
/// the stored one is logged once for the key (until it is written again) and gives the stored number
/// where there is one (a text that is a number, a whole float read as an int, an int read as a float),
/// else the caller's default. Any string is a key; a null key is logged and
/// treated as absent. Changes reach lasting storage when they are written: <see cref="Save"/> asks
/// for that, <see cref="Flush"/> does it.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    /// <summary>A null value is stored as "".</summary>
    void SetString(string key, string value);

    bool HasKey(string key);
    /// <summary>The kind of value the key holds; null when it holds none.</summary>
    SettingKind? KindOf(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Asks for the changed keys to be written. While <see cref="DeferSaves"/> is set (a world's frame
    /// runs) the write waits for the end of the frame, which writes all of the frame's changes in one
    /// go; otherwise it happens at once.
    /// </summary>
    void Save();

    /// <summary>
    /// Writes the keys changed since the last write, in one transaction. Nothing changed: nothing is
    /// written. False (logged) when the changes could not be written; they then stay for the next write.
    /// </summary>
    bool Flush();

    /// <summary>True while changed keys wait to be written.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Set by the world while a frame runs: <see cref="Save"/> then only asks.</summary>
    bool DeferSaves { get; set; }

    /// <summary>A save was asked for while saves were deferred and has not been written yet.</summary>
    bool SaveRequested { get; }
}

public enum SettingKind { Int = 1, Float = 2, String = 3 }

/// <summary>One stored value; <see cref="Kind"/> says which field holds it.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string Text)
{
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, "");
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, "");
    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);

    /// <summary>Exact sameness: floats compare by bits, so -0 and NaN payloads count as changes.</summary>
    public bool SameAs(in SettingValue other) =>
        Kind == other.Kind && Int == other.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
        string.Equals(Text, other.Text, StringComparison.Ordinal);
}
