namespace Tovarin.Game.Progression;

/// <summary>Accepts every ReachedArea metric.</summary>
public sealed class ReachedAreaDetailsFilter : AGameMetricTypeDetailsFilter<ReachedAreaGameMetricDetails>
{
}
