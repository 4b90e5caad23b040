using System.Globalization;
using Localization;

namespace ZEL_Games.Helpers;

/// <summary>
/// The one time text of the game: two-digit minutes, ":" and seconds with two decimals, as the
/// exercise clock, the reactive clock and the record screens show it. The time is rounded to
/// hundredths first, so 59.996 s shows as "01:00.00".
/// </summary>
public static class TimeText
{
    /// <summary>The text of a time of 0.</summary>
    public const string Zero = "00:00.00";

    /// <summary>
    /// The time in seconds as "mm:ss.ff" (more minute digits when needed). A negative or
    /// non-numeric time shows as 0.
    /// </summary>
    public static string Format(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0f) return Zero;
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Format(seconds, text)]);
    }

    /// <summary>A record time of the record screens: "No record" (in the current language) for 0, else the time text.</summary>
    public static string FormatRecord(float seconds) =>
        float.IsNaN(seconds) || seconds <= 0f ? LocalizationManager.GetLocalizedText(LocalizationID.personalrecords_norecord) : Format(seconds);

    /// <summary>The longest text <see cref="Format(float, Span{char})"/> writes.</summary>
    public const int MaxLength = 24;

    /// <summary>Writes the time text into a buffer of at least <see cref="MaxLength"/> characters, without allocating; returns its length.</summary>
    public static int Format(float seconds, Span<char> into)
    {
        if (float.IsNaN(seconds) || seconds <= 0f)
        {
            Zero.AsSpan().CopyTo(into);
            return Zero.Length;
        }
        double clamped = Math.Min(seconds, 1e9);
        long hundredths = (long)Math.Round(clamped * 100.0, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000;
        long rest = hundredths % 6000;
        int n = 0;
        if (minutes >= 100) minutes.TryFormat(into, out n, default, CultureInfo.InvariantCulture);
        else n = Two(into, 0, minutes);
        into[n++] = ':';
        n = Two(into, n, rest / 100);
        into[n++] = '.';
        return Two(into, n, rest % 100);
    }

    private static int Two(Span<char> into, int at, long value)
    {
        into[at] = (char)('0' + value / 10);
        into[at + 1] = (char)('0' + value % 10);
        return at + 2;
    }
}
