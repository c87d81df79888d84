namespace Tovarin.Services;

/// <summary>
/// Names of the settings the services and the game read from the build environment. The build values (tokens, keys,
/// the chat address) are dummies in the repository and real only in the uncommitted local file; the LOCAL_ settings
/// steer the desktop stand-ins (answer delays, availability, provoked failures).
/// </summary>
public static class ServiceSettingKeys
{
    /// <summary>Attribution app token: 12 lowercase letters and digits.</summary>
    public const string AttributionAppToken = "ATTRIBUTION_APP_TOKEN";

    /// <summary>Attribution app secret: "id:word1:word2:word3:word4" (decimal numbers).</summary>
    public const string AttributionAppSecret = "ATTRIBUTION_APP_SECRET";

    /// <summary>Attribution event token: the beginner journey started.</summary>
    public const string AttributionTokenBeginnerJourneyStarted = "ATTRIBUTION_TOKEN_BEGINNER_JOURNEY_STARTED";

    /// <summary>Attribution event token: the beginner journey completed.</summary>
    public const string AttributionTokenBeginnerJourneyCompleted = "ATTRIBUTION_TOKEN_BEGINNER_JOURNEY_COMPLETED";

    /// <summary>Attribution event token: the community-chat join button pressed.</summary>
    public const string AttributionTokenCommunityChatJoin = "ATTRIBUTION_TOKEN_COMMUNITY_CHAT_JOIN";

    /// <summary>Attribution event token: the first attempted run validated.</summary>
    public const string AttributionTokenFirstRun = "ATTRIBUTION_TOKEN_FIRST_RUN";

    /// <summary>Attribution event token: the second attempted run validated.</summary>
    public const string AttributionTokenSecondRun = "ATTRIBUTION_TOKEN_SECOND_RUN";

    /// <summary>Attribution event token: the third attempted run validated.</summary>
    public const string AttributionTokenThirdRun = "ATTRIBUTION_TOKEN_THIRD_RUN";

    /// <summary>Attribution event token: the fifth attempted run validated.</summary>
    public const string AttributionTokenFifthRun = "ATTRIBUTION_TOKEN_FIFTH_RUN";

    /// <summary>The ads-mediation application key: 48 lowercase hexadecimal digits.</summary>
    public const string AdsAppKey = "ADS_APP_KEY";

    /// <summary>The community-chat invitation address (http or https).</summary>
    public const string CommunityChatUrl = "COMMUNITY_CHAT_URL";

    /// <summary>Pumps (frames) before a stand-in answers; 1 or more, default 2.</summary>
    public const string DelayFrames = "LOCAL_SERVICES_DELAY_FRAMES";

    /// <summary>Whether the analytics stand-in writes its event file (default true).</summary>
    public const string AnalyticsWrite = "LOCAL_ANALYTICS_WRITE";

    /// <summary>The dependency check's answer, a <c>DependencyStatus</c> name (default Available).</summary>
    public const string AnalyticsDependencyStatus = "LOCAL_ANALYTICS_DEPENDENCY_STATUS";

    /// <summary>Whether remote-configuration fetches fail (default false).</summary>
    public const string RemoteConfigFetchFails = "LOCAL_REMOTE_CONFIG_FETCH_FAILS";

    /// <summary>Whether rewarded videos load (default true); false makes every load fail.</summary>
    public const string AdsAvailable = "LOCAL_ADS_AVAILABLE";

    /// <summary>A provoked ad failure, an <c>AdFailure</c> name (default None).</summary>
    public const string AdsFailure = "LOCAL_ADS_FAILURE";

    /// <summary>An error text reported by the ads initialisation (default none).</summary>
    public const string AdsInitializationError = "LOCAL_ADS_INIT_ERROR";

    /// <summary>Length of the simulated video in seconds (default 5).</summary>
    public const string AdsVideoSeconds = "LOCAL_ADS_VIDEO_SECONDS";

    /// <summary>Whether the simulated video may be closed before its end (default false).</summary>
    public const string AdsSkippable = "LOCAL_ADS_SKIPPABLE";

    /// <summary>Comma-separated placement names the service refuses to show.</summary>
    public const string AdsBlockedPlacements = "LOCAL_ADS_BLOCKED_PLACEMENTS";

    /// <summary>Revenue reported per shown ad, in USD (default 0.01).</summary>
    public const string AdsRevenue = "LOCAL_ADS_REVENUE";

    /// <summary>Whether the store offers an update (default false).</summary>
    public const string UpdateAvailable = "LOCAL_UPDATE_AVAILABLE";

    /// <summary>A provoked update-request error, an <c>AppUpdateErrorCode</c> name (default NoError).</summary>
    public const string UpdateError = "LOCAL_UPDATE_ERROR";

    /// <summary>How the immediate update flow ends, an <c>AppUpdateErrorCode</c> name (default NoError).</summary>
    public const string UpdateFlowResult = "LOCAL_UPDATE_FLOW_RESULT";

    /// <summary>Whether the game-services platform starts (default true).</summary>
    public const string GameServicesAvailable = "LOCAL_GAME_SERVICES_AVAILABLE";

    /// <summary>Whether the player is signed in to the game services (default false).</summary>
    public const string GameServicesSignedIn = "LOCAL_GAME_SERVICES_SIGNED_IN";

    /// <summary>An error text with which every cloud open completes (default none).</summary>
    public const string CloudOpenError = "LOCAL_CLOUD_OPEN_ERROR";

    /// <summary>An error text with which every cloud read completes (default none).</summary>
    public const string CloudReadError = "LOCAL_CLOUD_READ_ERROR";

    /// <summary>An error text with which every cloud write completes (default none).</summary>
    public const string CloudWriteError = "LOCAL_CLOUD_WRITE_ERROR";
}
