namespace Tovarin.Services.Ads;

/// <summary>Told the revenue of each shown ad (on the main thread).</summary>
public interface IAdRevenueListener
{
    /// <summary>An ad earned <paramref name="ad"/>.</summary>
    void OnAdRevenueReceived(AdRevenueInfo ad);
}
