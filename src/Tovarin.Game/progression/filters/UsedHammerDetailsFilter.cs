namespace Tovarin.Game.Progression;

/// <summary>Accepts every UsedHammer metric.</summary>
public sealed class UsedHammerDetailsFilter : AGameMetricTypeDetailsFilter<UsedHammerGameMetricDetails>
{
}
