/*
 * Checks the daily and weekly reset rules, the time left to the next reset and the short duration
 * text. The current time is always passed in, so no result depends on the clock.
 */
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

// A fresh runtime: the short time words come from the registry's localization manager, which it leaves empty.
public class TimeUtilsTests : GameFixture
{
    // 2026-12-28 is a Monday.
    [Theory]
    [InlineData("2026-12-30 03:59", "2026-12-30 04:00", true)]
    [InlineData("2026-12-30 04:00", "2026-12-30 23:00", false)]
    [InlineData("2026-12-29 23:00", "2026-12-30 01:00", false)] // midnight is not a reset
    [InlineData("2026-12-29 03:00", "2026-12-30 01:00", true)]
    [InlineData("2026-12-30 01:00", "2026-12-30 03:00", false)]
    [InlineData("2025-12-31 12:00", "2026-01-01 05:00", true)]
    public void Daily_reset_is_the_latest_four_oclock(string time, string now, bool expected)
    {
        // With now at 01:00 on the 30th, the latest reset was 04:00 on the 29th: 23:00 that day is
        // after it, 03:00 before it.
        Assert.Equal(expected, TimeUtils.WasBeforeDailyReset(DateTime.Parse(time), DateTime.Parse(now)));
    }

    /// <summary>
    /// 2024-01-01 is a Monday, so 10:00 that day already follows the week's reset, while the Friday
    /// before precedes it, across the turn of the year.
    /// </summary>
    [Theory]
    [InlineData("2026-12-27 23:00", "2026-12-28 05:00", true)] // Sunday night, Monday after the reset
    [InlineData("2026-12-27 23:00", "2026-12-28 01:00", false)] // Monday before the reset
    [InlineData("2026-12-29 10:00", "2026-12-31 10:00", false)]
    [InlineData("2024-01-01 10:00", "2024-01-03 10:00", false)]
    [InlineData("2023-12-29 10:00", "2024-01-03 10:00", true)]
    public void Weekly_reset_is_the_latest_monday_four_oclock(string time, string now, bool expected)
    {
        Assert.Equal(expected, TimeUtils.WasBeforeWeeklyReset(DateTime.Parse(time), DateTime.Parse(now)));
    }

    [Theory]
    [InlineData("2026-12-30 03:00", 1)]
    [InlineData("2026-12-30 05:00", 23)]
    public void Time_to_next_daily_reset(string time, int hours)
    {
        // At 05:00 today's reset has passed, which leaves 23 hours until tomorrow's.
        Assert.Equal(TimeSpan.FromHours(hours), TimeUtils.TimeToNextDailyReset(DateTime.Parse(time)));
    }

    [Theory]
    [InlineData(1, 0, 5, "1d 5m")]
    [InlineData(0, 0, 0, "")]
    [InlineData(0, 3, 0, "3h")]
    public void Short_indicators_skip_zero_parts(int days, int hours, int minutes, string expected)
    {
        // The 30 seconds never show, so a span under a minute gives an empty text.
        Assert.Equal(expected, TimeUtils.ToStringWithShortIndicators(new TimeSpan(days, hours, minutes, 30)));
    }
}
