namespace Tovarin.Services.Analytics;

/// <summary>Wire names of the analytics service's predefined events.</summary>
public static class AnalyticsEventNames
{
    /// <summary>The app was opened or resumed.</summary>
    public const string AppOpen = "app_open";

    /// <summary>A level started.</summary>
    public const string LevelStart = "level_start";

    /// <summary>A level ended.</summary>
    public const string LevelEnd = "level_end";

    /// <summary>Virtual currency was earned.</summary>
    public const string EarnVirtualCurrency = "earn_virtual_currency";

    /// <summary>Virtual currency was spent.</summary>
    public const string SpendVirtualCurrency = "spend_virtual_currency";

    /// <summary>A tutorial began.</summary>
    public const string TutorialBegin = "tutorial_begin";

    /// <summary>A tutorial was completed.</summary>
    public const string TutorialComplete = "tutorial_complete";

    /// <summary>The player signed up.</summary>
    public const string SignUp = "sign_up";

    /// <summary>An ad was seen, with its revenue.</summary>
    public const string AdImpression = "ad_impression";
}
