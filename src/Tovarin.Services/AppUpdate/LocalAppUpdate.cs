namespace Tovarin.Services.AppUpdate;

/// <summary>
/// The desktop in-app update: "no update" unless the settings offer one. An offered update's immediate flow
/// installs nothing; it ends with the configured outcome.
/// </summary>
public sealed class LocalAppUpdate : IAppUpdateService
{
    /// <summary>The version the stand-in offers when an update is available.</summary>
    public const string OfferedVersion = "999.0.0";

    private readonly LocalServiceContext _context;

    /// <summary>A stand-in reading its answers from the context's settings.</summary>
    public LocalAppUpdate(LocalServiceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        UpdateAvailable = context.Settings.Flag(ServiceSettingKeys.UpdateAvailable, false);
        RequestError = context.Settings.Choice(ServiceSettingKeys.UpdateError, AppUpdateErrorCode.NoError);
        FlowResult = context.Settings.Choice(ServiceSettingKeys.UpdateFlowResult, AppUpdateErrorCode.NoError);
    }

    /// <summary>Whether the store offers an update.</summary>
    public bool UpdateAvailable { get; set; }

    /// <summary>The code with which information requests fail (<see cref="AppUpdateErrorCode.NoError"/>: they succeed).</summary>
    public AppUpdateErrorCode RequestError { get; set; }

    /// <summary>How the immediate flow ends.</summary>
    public AppUpdateErrorCode FlowResult { get; set; }

    /// <inheritdoc/>
    public void RequestUpdateInfo(Action<AppUpdateInfo?, AppUpdateErrorCode> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var error = RequestError;
        var info = error != AppUpdateErrorCode.NoError
            ? null
            : UpdateAvailable
                ? new AppUpdateInfo { Availability = UpdateAvailability.UpdateAvailable, AvailableVersion = OfferedVersion, IsImmediateUpdateAllowed = true }
                : new AppUpdateInfo { Availability = UpdateAvailability.UpdateNotAvailable };
        _context.Answer(() => onAnswer(info, error));
    }

    /// <inheritdoc/>
    public void StartImmediateUpdate(AppUpdateInfo info, bool allowAssetPackDeletion, Action<AppUpdateErrorCode> onDone)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(onDone);
        var result = info.Availability != UpdateAvailability.UpdateAvailable ? AppUpdateErrorCode.ErrorUpdateUnavailable
            : !info.IsImmediateUpdateAllowed ? AppUpdateErrorCode.ErrorUpdateNotAllowed
            : FlowResult;
        if (result == AppUpdateErrorCode.NoError)
            _context.Log.Write(ServiceLogLevel.Info, $"Local store: update to {info.AvailableVersion} would be installed now");
        _context.Answer(() => onDone(result));
    }
}
