namespace Tovarin.Services.AppUpdate;

/// <summary>The app store's in-app update service. Answers arrive on the main thread, later.</summary>
public interface IAppUpdateService
{
    /// <summary>Asks for the update information; the answer is null when the code is not <see cref="AppUpdateErrorCode.NoError"/>.</summary>
    void RequestUpdateInfo(Action<AppUpdateInfo?, AppUpdateErrorCode> onAnswer);

    /// <summary>Runs the immediate (blocking) update flow for <paramref name="info"/>; <paramref name="onDone"/> gets its outcome.</summary>
    void StartImmediateUpdate(AppUpdateInfo info, bool allowAssetPackDeletion, Action<AppUpdateErrorCode> onDone);
}
