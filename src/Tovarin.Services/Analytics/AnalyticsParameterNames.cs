namespace Tovarin.Services.Analytics;

/// <summary>Wire names of the analytics service's predefined parameters.</summary>
public static class AnalyticsParameterNames
{
    /// <summary>The level's name.</summary>
    public const string LevelName = "level_name";

    /// <summary>The character played.</summary>
    public const string Character = "character";

    /// <summary>Whether it succeeded.</summary>
    public const string Success = "success";

    /// <summary>An amount.</summary>
    public const string Value = "value";

    /// <summary>What the event is about.</summary>
    public const string ContentType = "content_type";

    /// <summary>The virtual currency's name.</summary>
    public const string VirtualCurrencyName = "virtual_currency_name";

    /// <summary>A sign-up method.</summary>
    public const string Method = "method";

    /// <summary>The ad network.</summary>
    public const string AdPlatform = "ad_platform";

    /// <summary>The ad format.</summary>
    public const string AdFormat = "ad_format";

    /// <summary>The ad unit.</summary>
    public const string AdUnitName = "ad_unit_name";

    /// <summary>A real currency code.</summary>
    public const string Currency = "currency";
}
