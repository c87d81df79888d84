namespace Tovarin.Game.Progression;

public sealed class UsedReviveGameMetricDetails : AGameMetricDetails
{
}
