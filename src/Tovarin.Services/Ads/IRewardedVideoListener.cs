namespace Tovarin.Services.Ads;

/// <summary>Told what happens to rewarded videos. Every call arrives on the main thread, on a later frame.</summary>
public interface IRewardedVideoListener
{
    /// <summary>A video is loaded and can be shown.</summary>
    void OnRewardedVideoLoaded(bool isPrecache);

    /// <summary>Loading a video failed.</summary>
    void OnRewardedVideoFailedToLoad();

    /// <summary>A video could not be shown.</summary>
    void OnRewardedVideoShowFailed();

    /// <summary>A video is on screen.</summary>
    void OnRewardedVideoShown();

    /// <summary>A video played to its end: the reward is earned.</summary>
    void OnRewardedVideoFinished(double amount, string currency);

    /// <summary>The video screen was closed; <paramref name="finished"/> tells whether it had played to its end.</summary>
    void OnRewardedVideoClosed(bool finished);

    /// <summary>A loaded video expired before it was shown.</summary>
    void OnRewardedVideoExpired();

    /// <summary>The player clicked the video.</summary>
    void OnRewardedVideoClicked();
}
