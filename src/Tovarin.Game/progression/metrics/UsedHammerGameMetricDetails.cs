namespace Tovarin.Game.Progression;

/// <summary>Two skills or two affixes were swapped with a hammer.</summary>
public sealed class UsedHammerGameMetricDetails(int progressValue) : AGameMetricDetails(progressValue)
{
}
