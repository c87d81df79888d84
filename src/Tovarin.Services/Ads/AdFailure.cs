namespace Tovarin.Services.Ads;

/// <summary>A failure the rewarded-ads stand-in can be told to provoke when an ad is shown.</summary>
public enum AdFailure
{
    /// <summary>Ads show normally.</summary>
    None,

    /// <summary>Showing fails: the show-failed callback.</summary>
    ShowFailed,

    /// <summary>The loaded ad has expired when it is to be shown: the expired callback.</summary>
    Expired,
}
