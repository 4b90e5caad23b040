using System.Globalization;

namespace ZEL_Games.Helpers;

/// <summary>
/// A plain clock: counts up from 0, or down from a start time to 0 and then calls back once. Its time
/// text is two-digit minutes, ":" and the seconds in a number format ("00.00" gives 01:15.50).
/// </summary>
public class ZEL_Timer
{
    /// <summary>The longest text the span formatters write.</summary>
    public const int MaxTextLength = 64;

    private bool m_updateTime;
    private bool m_countDown;
    private Action? m_onCountDownFinished;

    /// <summary>Seconds counted.</summary>
    public float Time { get; private set; }

    /// <summary>The clock runs.</summary>
    public bool Active => m_updateTime;

    /// <summary>Advances a running clock: up, or down to 0, where it stops and calls back once.</summary>
    public void UpdateTimer(float deltaTimeSeconds)
    {
        if (!m_updateTime) return;
        if (!m_countDown)
        {
            Time += deltaTimeSeconds;
            return;
        }
        Time -= deltaTimeSeconds;
        if (Time > 0f) return;
        m_updateTime = false;
        Time = 0f;
        // Cleared before the call, so a count-down started by the callback keeps its own.
        var finished = m_onCountDownFinished;
        m_onCountDownFinished = null;
        finished?.Invoke();
    }

    /// <summary>Runs counting up from 0.</summary>
    public void StartTimer()
    {
        m_updateTime = true;
        m_countDown = false;
        Time = 0f;
    }

    /// <summary>Runs counting down from the start time; the callback runs when it reaches 0.</summary>
    public void StartCountDown(float startTime, Action? OnCountDownFinished)
    {
        Time = startTime;
        m_onCountDownFinished = OnCountDownFinished;
        m_updateTime = true;
        m_countDown = true;
    }

    /// <summary>Back to 0; running or not stays as it was.</summary>
    public void ResetTime() => Time = 0f;

    public void Pause() => m_updateTime = false;

    public void Resume() => m_updateTime = true;

    public string GetTimeAsString_mmss(string secondFormat) => ConvertfloatToTimeString(Time, secondFormat);

    /// <summary>Writes the time text into a buffer of at least <see cref="MaxTextLength"/> characters; returns its length.</summary>
    public int GetTimeAsString_mmss(ReadOnlySpan<char> secondFormat, Span<char> into) => ConvertfloatToTimeString(Time, secondFormat, into);

    /// <summary>Whole minutes (two digits at least), ":" and the rest of the minute in the format.</summary>
    public static string ConvertfloatToTimeString(float seconds, string secondFormat)
    {
        Split(seconds, secondFormat, out long minutes, out double rest);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString(secondFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>As <see cref="ConvertfloatToTimeString(float, string)"/>, into a buffer, without allocating; 0 when it does not fit.</summary>
    public static int ConvertfloatToTimeString(float seconds, ReadOnlySpan<char> secondFormat, Span<char> into)
    {
        Split(seconds, secondFormat, out long minutes, out double rest);
        if (!minutes.TryFormat(into, out int n, "00", CultureInfo.InvariantCulture) || n >= into.Length) return 0;
        into[n++] = ':';
        if (!rest.TryFormat(into[n..], out int m, secondFormat, CultureInfo.InvariantCulture)) return 0;
        return n + m;
    }

    /// <summary>
    /// The time rounded to the format's decimals first, then split into whole minutes and the rest, so
    /// 59.996 s with two decimals is 1 minute and 0 seconds. A negative or non-numeric time counts as 0.
    /// </summary>
    private static void Split(float seconds, ReadOnlySpan<char> format, out long minutes, out double rest)
    {
        double time = float.IsNaN(seconds) || seconds <= 0f ? 0.0 : Math.Min(seconds, 1e9);
        time = Math.Round(time, Decimals(format), MidpointRounding.AwayFromZero);
        minutes = (long)time / 60;
        rest = time - minutes * 60.0;
    }

    /// <summary>Digit places after the format's decimal point.</summary>
    private static int Decimals(ReadOnlySpan<char> format)
    {
        int point = format.IndexOf('.');
        if (point < 0) return 0;
        int places = 0;
        for (int i = point + 1; i < format.Length && (format[i] == '0' || format[i] == '#'); i++) places++;
        return Math.Min(places, 15);
    }
}
