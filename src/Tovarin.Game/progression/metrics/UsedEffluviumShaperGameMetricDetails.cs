namespace Tovarin.Game.Progression;

/// <summary>An area was stabilized at the stabilizer.</summary>
public sealed class UsedEffluviumShaperGameMetricDetails(int progressValue) : AGameMetricDetails(progressValue)
{
}
