namespace Tovarin.Game.Progression;

/// <summary>Accepts every SpentMerchantGold metric.</summary>
public sealed class SpentMerchantGoldDetailsFilter : AGameMetricTypeDetailsFilter<SpentMerchantGoldGameMetricDetails>
{
}
