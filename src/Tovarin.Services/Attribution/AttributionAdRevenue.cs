namespace Tovarin.Services.Attribution;

/// <summary>An ad-revenue record for the attribution service.</summary>
public sealed class AttributionAdRevenue
{
    /// <summary>The source identifier of the ads-mediation service.</summary>
    public const string MediationSource = "ads_mediation";

    /// <summary>Which service the revenue comes from.</summary>
    public string Source { get; init; } = MediationSource;

    /// <summary>The amount.</summary>
    public required double Revenue { get; init; }

    /// <summary>Its currency code.</summary>
    public required string Currency { get; init; }

    /// <summary>The ad placement.</summary>
    public string Placement { get; init; } = "";

    /// <summary>The network that served the ad.</summary>
    public string NetworkName { get; init; } = "";

    /// <summary>The ad unit.</summary>
    public string AdUnit { get; init; } = "";
}
