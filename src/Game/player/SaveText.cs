using Platform.Json;

namespace ZEL_Games.User;

/// <summary>Reading of the records' JSON texts.</summary>
internal static class SaveText
{
    /// <summary>
    /// Reads a save record. An empty or absent text gives the defaults and true; a text that is
    /// not such a record gives the defaults and false (the reader logs why).
    /// </summary>
    public static bool TryRead<T>(string? json, Func<T> defaults, out T data) where T : struct
    {
        if (string.IsNullOrEmpty(json))
        {
            data = defaults();
            return true;
        }
        if (PlainJson.TryFromJson(json, out data)) return true;
        data = defaults();
        return false;
    }

    public static bool SameText(string? a, string? b) => string.Equals(a ?? "", b ?? "", StringComparison.Ordinal);

    /// <summary>A revision one higher, held at the integer limit instead of wrapping round.</summary>
    public static int NextRevision(int revision) => revision == int.MaxValue ? revision : revision + 1;
}
