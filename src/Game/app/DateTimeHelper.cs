using System.Globalization;
using Platform.Core;

namespace ZEL_Games.Helpers;

/// <summary>Dates to and from the stored "yyyy.MM.dd" text, and week numbers.</summary>
public static class DateTimeHelper
{
    private const string DateFormat = "yyyy.MM.dd";

    /// <summary>The date as "yyyy.MM.dd", for example "2024.03.05".</summary>
    public static string DateTimeToDateString(DateTime date) =>
        date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Midnight of the date in a "yyyy.MM.dd" text. An empty text gives the zero date (1 January
    /// of year 1); so does a text that is not a date, with a log line.
    /// </summary>
    public static DateTime DateTimeFromDateString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return DateTime.MinValue;
        var parts = text.Split('.');
        if (parts.Length >= 3
            && TryReadPart(parts[0], out int year) && TryReadPart(parts[1], out int month) && TryReadPart(parts[2], out int day)
            && year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month))
        {
            return new DateTime(year, month, day);
        }
        Log.Warning($"DateTimeHelper | \"{text}\" is not a date of the form year.month.day; using the zero date");
        return DateTime.MinValue;
    }

    /// <summary>
    /// The week of the year: weeks start on Monday, week 1 is the first week with at least four
    /// days in the new year, days before it belong to the last week of the previous year, and
    /// the last days of December keep their week of the old year (52 or 53).
    /// </summary>
    public static int GetWeekNumberForDate(DateTime date)
    {
        int week = WeekOfYear(date.Date);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Date {0}, week number is {1}",
            date.ToString("d", CultureInfo.InvariantCulture), week));
        return week;
    }

    /// <summary>Equal week numbers and less than seven days apart.</summary>
    public static bool IsInTheSameWeek(DateTime a, DateTime b)
    {
        bool sameNumber = GetWeekNumberForDate(a) == GetWeekNumberForDate(b);
        return sameNumber && Math.Abs((a.Date - b.Date).TotalDays) < 7;
    }

    private static bool TryReadPart(string part, out int value) =>
        int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static int WeekOfYear(DateTime date)
    {
        var firstMonday = FirstMondayOfWeekOne(date.Year);
        if (date < firstMonday)
        {
            // Before week 1: the last week of the previous year. 1 January of year 1 is a
            // Monday, so there is always a previous year here.
            return WeekOfYear(new DateTime(date.Year - 1, 12, 31));
        }
        return (date - firstMonday).Days / 7 + 1;
    }

    /// <summary>The Monday that starts week 1: the week holding at least four days of January.</summary>
    private static DateTime FirstMondayOfWeekOne(int year)
    {
        var january1 = new DateTime(year, 1, 1);
        int daysFromMonday = ((int)january1.DayOfWeek + 6) % 7; // Monday 0 .. Sunday 6
        // Monday to Thursday: the week of 1 January holds four or more days of the year.
        if (daysFromMonday <= 3)
            return january1.AddDays(-daysFromMonday);
        return january1.AddDays(7 - daysFromMonday);
    }
}
