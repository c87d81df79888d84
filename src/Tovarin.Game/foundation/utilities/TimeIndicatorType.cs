namespace Tovarin.Game.Foundation;

/// <summary>The time words of countdown texts, long and short.</summary>
public enum TimeIndicatorType
{
    DaysLong = 0,
    DaysShort = 1,
    HoursLong = 10,
    HoursShort = 11,
    MinutesLong = 20,
    MinutesShort = 21,
}
