using System.Globalization;
using Platform.UI;

/// <summary>
/// The time texts of the legacy timers: whole minutes, ":", then the seconds within the minute with two
/// decimals, neither with a leading zero (65.27 s reads 1:5.27), and the record text "Record: " with such a
/// time, or "No record". Written into the labels from characters, so a running timer allocates nothing.
/// </summary>
public static class LegacyTimeText
{
    public const string NoRecord = "No record";
    public const string RecordPrefix = "Record: ";
    /// <summary>What a timer shows right after a reset.</summary>
    public const string ResetText = "0:00:00";
    public const int MaxLength = 48;

    /// <summary>Writes the time into a buffer of at least <see cref="MaxLength"/> characters; returns its length.</summary>
    public static int Write(float seconds, Span<char> into)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        long whole = (long)Math.Min(seconds, 1e12f);
        (whole / 60).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (seconds % 60f).TryFormat(into[n..], out int m, "F2", CultureInfo.InvariantCulture);
        return n + m;
    }

    public static string Format(float seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(seconds, text)]);
    }

    /// <summary>"Record: " and the time, or "No record" when the best time is the empty value.</summary>
    public static int WriteRecord(float best, float empty, Span<char> into)
    {
        if (best == empty)
        {
            NoRecord.AsSpan().CopyTo(into);
            return NoRecord.Length;
        }
        RecordPrefix.AsSpan().CopyTo(into);
        return RecordPrefix.Length + Write(best, into[RecordPrefix.Length..]);
    }

    public static string FormatRecord(float best, float empty)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..WriteRecord(best, empty, text)]);
    }

    /// <summary>Shows the countdown with no decimals (format "0").</summary>
    public static void ShowCountdown(TextGraphic? label, float timeLeft)
    {
        if (label is null || !label.IsAlive) return;
        Span<char> text = stackalloc char[MaxLength];
        timeLeft.TryFormat(text, out int n, "0", CultureInfo.InvariantCulture);
        label.SetText(text[..n]);
    }

    public static void ShowTime(TextGraphic? label, float seconds)
    {
        if (label is null || !label.IsAlive) return;
        Span<char> text = stackalloc char[MaxLength];
        label.SetText(text[..Write(seconds, text)]);
    }

    public static void ShowRecord(TextGraphic? label, float best, float empty)
    {
        if (label is null || !label.IsAlive) return;
        Span<char> text = stackalloc char[MaxLength];
        label.SetText(text[..WriteRecord(best, empty, text)]);
    }
}
