namespace Tovarin.Game.Progression;

/// <summary>Accepts every UsedEffluviumShaper metric.</summary>
public sealed class UsedEffluviumShaperDetailsFilter : AGameMetricTypeDetailsFilter<UsedEffluviumShaperGameMetricDetails>
{
}
