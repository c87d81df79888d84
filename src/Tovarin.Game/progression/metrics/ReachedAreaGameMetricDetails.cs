namespace Tovarin.Game.Progression;

/// <summary>The run entered a new area.</summary>
public sealed class ReachedAreaGameMetricDetails(int areaIndex) : AGameMetricDetails
{
    public int AreaIndex { get; } = areaIndex;
}
