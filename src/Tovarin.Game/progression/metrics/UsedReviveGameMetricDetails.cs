namespace Tovarin.Game.Progression;

/// <summary>The player's revive started.</summary>
public sealed class UsedReviveGameMetricDetails : AGameMetricDetails
{
}
