namespace Tovarin.Services.AppUpdate;

/// <summary>The outcome code of an in-app update request or flow.</summary>
public enum AppUpdateErrorCode
{
    /// <summary>It worked.</summary>
    NoError,

    /// <summary>An unknown error.</summary>
    ErrorUnknown,

    /// <summary>The update service is not available on this device.</summary>
    ErrorApiNotAvailable,

    /// <summary>The request was malformed.</summary>
    ErrorInvalidRequest,

    /// <summary>No update is available.</summary>
    ErrorUpdateUnavailable,

    /// <summary>The update type is not allowed for this update.</summary>
    ErrorUpdateNotAllowed,

    /// <summary>The update was not downloaded.</summary>
    ErrorDownloadNotPresent,

    /// <summary>Another update is in progress.</summary>
    ErrorUpdateInProgress,

    /// <summary>An internal error of the store.</summary>
    ErrorInternalError,

    /// <summary>The player declined the update.</summary>
    ErrorUserCanceled,

    /// <summary>The update failed.</summary>
    ErrorUpdateFailed,

    /// <summary>No store app on the device.</summary>
    ErrorPlayStoreNotFound,

    /// <summary>The app was not installed from the store.</summary>
    ErrorAppNotOwned,
}
