namespace Tovarin.Services.AppUpdate;

/// <summary>The store's answer about updates of the app.</summary>
public sealed class AppUpdateInfo
{
    /// <summary>Whether an update is available.</summary>
    public required UpdateAvailability Availability { get; init; }

    /// <summary>The version the store offers, "" when none.</summary>
    public string AvailableVersion { get; init; } = "";

    /// <summary>Whether the update may be installed with the immediate flow.</summary>
    public bool IsImmediateUpdateAllowed { get; init; }
}
