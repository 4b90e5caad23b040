using System.Globalization;

namespace Platform.Core;

/// <summary>Counts in printed texts, in the number they agree with: "1 line", "2 lines", "0 lines".</summary>
public static class Plural
{
    /// <summary>The count and the noun, singular for exactly one; the plural is the noun with "s" unless given.</summary>
    public static string Of(long count, string one, string? many = null) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? one : many ?? one + "s");
}
