using Platform.Json;

namespace ZEL_Games.User;

/// <summary>The unlock record as saved under "UserUnlockData" (locally and online).</summary>
public struct ZELThrowsmithUserUnlockSaveData
{
    public int SaveRevision;
    /// <summary>The gem balance.</summary>
    public int CurrencyAmount;
    /// <summary>Owned items as ItemID numbers, in the order they were obtained.</summary>
    public List<int> Unlocks;

    /// <summary>The record in a JSON text; the defaults for an empty text or one that cannot be read.</summary>
    public ZELThrowsmithUserUnlockSaveData(string? json) => _ = TryParse(json, out this);

    public static ZELThrowsmithUserUnlockSaveData Defaults() => new() { Unlocks = new List<int>() };

    /// <summary>False when the text is not an unlock record; the defaults are handed out then.</summary>
    public static bool TryParse(string? json, out ZELThrowsmithUserUnlockSaveData data)
    {
        bool read = SaveText.TryRead(json, Defaults, out data);
        data.Unlocks ??= new List<int>();
        return read;
    }

    public readonly string ToJson() => PlainJson.ToJson(this);
}
