namespace Tovarin.Game.Foundation;

/// <summary>The short time words of countdown texts.</summary>
public enum TimeIndicatorType
{
    DaysShort,
    HoursShort,
    MinutesShort,
}
