namespace Tovarin.Game.Progression;

/// <summary>Accepts every UsedRevive metric.</summary>
public sealed class UsedReviveDetailsFilter : AGameMetricTypeDetailsFilter<UsedReviveGameMetricDetails>
{
}
