using System.Globalization;
using Platform.Core;

namespace Platform.Storage;

/// <summary>Stored texts held to their field's length: a longer one is cut to the limit with a warning, never split inside a character.</summary>
public static class StoredText
{
    /// <summary>
    /// The text, or its first <paramref name="limit"/> characters (one fewer when the last would be half of a
    /// pair) with a warning of the owner naming the field; null reads as "".
    /// </summary>
    public static string Limit(string? text, int limit, string owner, string field)
    {
        text ??= "";
        if (text.Length <= limit) return text;
        int end = limit > 0 && char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{owner} | the stored {field} has {text.Length} characters, more than the {limit} it may hold; it is cut to them"));
        return text[..end];
    }
}
