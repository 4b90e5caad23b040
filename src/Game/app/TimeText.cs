using System.Globalization;

namespace ZEL_Games.Helpers
{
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
            double clamped = Math.Min(seconds, 1e9);
            long hundredths = (long)Math.Round(clamped * 100.0, MidpointRounding.AwayFromZero);
            long minutes = hundredths / 6000;
            long rest = hundredths % 6000;
            return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2}:{rest / 100:00}.{rest % 100:00}");
        }
    }
}
