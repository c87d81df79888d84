namespace Tovarin.Game.Progression;

/// <summary>A merchant offer was bought; the progress is the price paid.</summary>
public sealed class SpentMerchantGoldGameMetricDetails(int goldSpent) : AGameMetricDetails(goldSpent)
{
}
