using System.Globalization;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Local-time reset rules of daily (04:00) and weekly (Monday 04:00) offers.</summary>
public static class TimeUtils
{
    public const int DAILY_RESET_HOUR = 4;
    public const DayOfWeek WEEKLY_RESET_DAY = DayOfWeek.Monday;

    // The short time words come from the localization manager; without one (tools, early boot) plain letters stand in.
    private static string ShortIndicator(TimeIndicatorType type) =>
        Managers.Localization.OrNull()?.GetTimeIndicatorLocalizedName(type) ?? type switch
        {
            TimeIndicatorType.DaysShort => "d",
            TimeIndicatorType.HoursShort => "h",
            _ => "m",
        };

    /// <summary>The most recent daily reset at or before <paramref name="now"/>.</summary>
    public static DateTime LastDailyReset(DateTime now)
    {
        var today = now.Date.AddHours(DAILY_RESET_HOUR);
        return now >= today ? today : today.AddDays(-1);
    }

    /// <summary>The most recent weekly reset (Monday 04:00) at or before <paramref name="now"/>.</summary>
    public static DateTime LastWeeklyReset(DateTime now)
    {
        var daysSinceMonday = ((int)now.DayOfWeek - (int)WEEKLY_RESET_DAY + 7) % 7;
        var monday = now.Date.AddDays(-daysSinceMonday).AddHours(DAILY_RESET_HOUR);
        return now >= monday ? monday : monday.AddDays(-7);
    }

    // A moment is "before the reset" only when it precedes the latest 04:00 reset: midnight is not a reset.
    public static bool WasBeforeDailyReset(DateTime time) => WasBeforeDailyReset(time, DateTime.Now);

    public static bool WasBeforeDailyReset(DateTime time, DateTime now) => time < LastDailyReset(now);

    public static bool WasBeforeWeeklyReset(DateTime time) => WasBeforeWeeklyReset(time, DateTime.Now);

    public static bool WasBeforeWeeklyReset(DateTime time, DateTime now) => time < LastWeeklyReset(now);

    /// <summary>The time left from <paramref name="time"/> until the next 04:00.</summary>
    public static TimeSpan TimeToNextDailyReset(DateTime time)
    {
        var next = time.Date.AddDays(time.Hour < DAILY_RESET_HOUR ? 0 : 1).AddHours(DAILY_RESET_HOUR);
        return next - time;
    }

    public static int DaysInYear(DateTime time) => DateTime.IsLeapYear(time.Year) ? 366 : 365;

    /// <summary>"1d 5m"-style text of whole days, hours and minutes above 0; seconds are never shown.</summary>
    public static string ToStringWithShortIndicators(TimeSpan timeSpan)
    {
        var text = "";
        if (timeSpan.Days > 0)
            text += string.Format(CultureInfo.InvariantCulture, "{0}{1} ", timeSpan.Days, ShortIndicator(TimeIndicatorType.DaysShort).ToLowerInvariant());
        if (timeSpan.Hours > 0)
            text += string.Format(CultureInfo.InvariantCulture, "{0}{1} ", timeSpan.Hours, ShortIndicator(TimeIndicatorType.HoursShort).ToLowerInvariant());
        if (timeSpan.Minutes > 0)
            text += string.Format(CultureInfo.InvariantCulture, "{0}{1} ", timeSpan.Minutes, ShortIndicator(TimeIndicatorType.MinutesShort).ToLowerInvariant());
        return text.Trim();
    }
}
