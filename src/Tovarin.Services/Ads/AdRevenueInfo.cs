namespace Tovarin.Services.Ads;

/// <summary>The revenue report of one shown ad.</summary>
public sealed class AdRevenueInfo
{
    /// <summary>The network that served the ad.</summary>
    public required string NetworkName { get; init; }

    /// <summary>The ad format ("RewardedVideo").</summary>
    public required string AdType { get; init; }

    /// <summary>The ad unit.</summary>
    public required string AdUnitName { get; init; }

    /// <summary>The placement it was shown for.</summary>
    public required string Placement { get; init; }

    /// <summary>The amount earned.</summary>
    public required double Revenue { get; init; }

    /// <summary>The amount's currency code.</summary>
    public required string Currency { get; init; }
}
