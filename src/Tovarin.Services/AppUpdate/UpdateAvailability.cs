namespace Tovarin.Services.AppUpdate;

/// <summary>Whether the store has an update of the app.</summary>
public enum UpdateAvailability
{
    /// <summary>Not known.</summary>
    Unknown,

    /// <summary>The installed version is the latest.</summary>
    UpdateNotAvailable,

    /// <summary>A newer version can be installed.</summary>
    UpdateAvailable,

    /// <summary>An update started by the app is already under way.</summary>
    DeveloperTriggeredUpdateInProgress,
}
