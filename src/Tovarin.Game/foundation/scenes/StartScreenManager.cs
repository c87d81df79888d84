using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Storage;
using Tovarin.Game.Save;
using Tovarin.Services.AppUpdate;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The start screen: checks the game services and, in PROD, the store for a mandatory update, loads the save and
/// the meta-progression, then raises "InitializationIsDone" so that the screen shows its enter button, which leads
/// to the hub or back into an interrupted run.
/// </summary>
public sealed class StartScreenManager : Component
{
    public const string InitializationIsDoneEvent = "InitializationIsDone";
    public const string MinForcedUpdateVersionKey = "minForcedUpdateVersion";
    public const string CommunityChatUrlKey = "COMMUNITY_CHAT_URL";
    public const string HubScene = "Hub";
    public const string RunScene = "Run";
    public const float SceneLoadDelay = 0.5f;

    [Authored] private LocalizedString _runInProgressMessage = new();
    [Authored] private LocalizedString _gameServicesDisabledMessage = new();
    [Authored] private LocalizedString _unreadableSaveMessage = new();
    [Authored] private LocalizedString _restoredSaveMessage = new();
    [Authored] private AssetReference? _updateGamePopupReference = null;
    [Authored] private AssetReference? _displayUpdateRequiredPopup = null;

    private bool _closedGameServicesDisabledPopup;
    private bool _isUpdateOver;
    private bool _entered;
    private AppUpdateInfo? _updateInfo;

    /// <summary>True once "InitializationIsDone" has been raised.</summary>
    public bool IsInitializationDone { get; private set; }

    /// <summary>The update popup while it is open.</summary>
    public UpdateGamePopup? OpenUpdatePopup { get; private set; }

    protected override void Start()
    {
        Managers.Player.OrNull()?.DestroyPlayer();
        if (Managers.Settings.OrNull() is { } settings)
            Managers.SoundManager.OrNull()?.OnStartScreenEnter(settings.GetMusicVolume(), settings.GetFxVolume());
        StartRoutine(HandleSequencedInitialization());
    }

    private IEnumerator HandleSequencedInitialization()
    {
        var gameServices = PlatformServices.GameServices;
        if (gameServices is not null)
        {
            gameServices.DebugLogging = true;
            if (!gameServices.IsInitialized)
            {
                Managers.GlobalUi.OrNull()?.OpenSimplePopup(_gameServicesDisabledMessage.GetLocalizedString(), () => _closedGameServicesDisabledPopup = true);
                while (!_closedGameServicesDisabledPopup)
                    yield return null;
            }
        }
        if (EnvUtils.GetCurrentBuildType() == BuildTypes.PROD)
            yield return CheckForUpdate();
        if (Managers.SaveManager.OrNull() is { } save)
            yield return save.LoadSavedData();
        var progression = Managers.Progression.OrNull();
        progression?.Initialize();
        Managers.Scenario.OrNull()?.Initialize();
        if (progression?.ProgressionState.AdsInitializedOnce == true)
            Managers.Ads.OrNull()?.InitializeAds();
        // Start-up may finish within this first frame: the screen's UI graphs register when they start, so let it end.
        // A fresh save loads this screen again meanwhile: only the screen that stays tells of an unreadable save.
        yield return null;
        if (Managers.SaveManager.OrNull()?.TakeUnreadableSaveNotice() is { } notice)
        {
            var message = (notice.RestoredFromBackup ? _restoredSaveMessage : _unreadableSaveMessage).GetLocalizedString()
                .Replace("{file}", Path.GetFileName(notice.KeptAs), StringComparison.Ordinal);
            var closed = false;
            if (Managers.GlobalUi.OrNull()?.OpenSimplePopup(message, () => closed = true) is not null)
                while (!closed)
                    yield return null;
        }
        IsInitializationDone = true;
        Managers.GlobalUi.OrNull()?.TriggerLuiEvent(InitializationIsDoneEvent);
        // The start-up benchmark times the process to this line: the enter button takes input from here on.
        Log.Info("Start screen ready");
    }

    private IEnumerator CheckForUpdate()
    {
        if (PlatformServices.AppUpdate is not { } store)
            yield break;
        var answered = false;
        AppUpdateErrorCode error = default;
        store.RequestUpdateInfo((info, code) => (answered, _updateInfo, error) = (true, info, code));
        while (!answered)
            yield return null;
        if (_updateInfo is null || error != AppUpdateErrorCode.NoError)
        {
            Log.Warning($"The update check failed: {error}");
            yield break;
        }
        if (_updateInfo.Availability != UpdateAvailability.UpdateAvailable)
            yield break;
        var minForcedVersion = PlatformServices.RemoteConfig?.GetString(MinForcedUpdateVersionKey) ?? "-1";
        var forced = IsForcedUpdate(AppInfo.Version, minForcedVersion);
        Log.Info($"Min forced update version : {minForcedVersion}");
        var popupObject = Managers.GlobalUi.OrNull()?.InstantiatePopup(_updateGamePopupReference);
        var popup = popupObject?.GetComponent<UpdateGamePopup>();
        if (popup is null)
        {
            Log.Error("The update popup could not be opened; start-up goes on");
            yield break;
        }
        _isUpdateOver = false;
        OpenUpdatePopup = popup;
        popup.Initialize(() => StartRoutine(OnStartUpdate()), () => _isUpdateOver = true, canUpdateBeDelayed: !forced);
        while (!_isUpdateOver)
            yield return null;
        popup.GetComponent<LuiPopup>()?.Close();
        OpenUpdatePopup = null;
        if (forced)
            Managers.GlobalUi.OrNull()?.InstantiatePopup(_displayUpdateRequiredPopup);
    }

    /// <summary>
    /// Whether the app's version is below the remote minimum. A remote value that is not a dotted list of integers
    /// would fail the comparison and stop start-up: it counts as no forced update.
    /// </summary>
    public static bool IsForcedUpdate(string appVersion, string minForcedVersion)
    {
        try
        {
            return SaveManager.IsOlderVersion(appVersion, minForcedVersion);
        }
        catch (FormatException)
        {
            Log.Warning($"The remote \"{MinForcedUpdateVersionKey}\" \"{minForcedVersion}\" is not a version; the update stays optional");
            return false;
        }
    }

    private IEnumerator OnStartUpdate()
    {
        if (PlatformServices.AppUpdate is { } store && _updateInfo is not null)
        {
            var done = false;
            store.StartImmediateUpdate(_updateInfo, allowAssetPackDeletion: true, _ => done = true);
            while (!done)
                yield return null;
        }
        _isUpdateOver = true;
    }

    /// <summary>The enter button: creates the player, then resumes the interrupted run or goes to the hub. Acts once.</summary>
    public void EnterGame()
    {
        if (_entered)
            return;
        _entered = true;
        Managers.Player.OrNull()?.InstantiatePlayer();
        var save = Managers.SaveManager.OrNull();
        if (save?.GetOngoingRunData() is not null)
        {
            var texts = Managers.Localization.OrNull();
            Managers.GlobalUi.OrNull()?.OpenYesNoPopup(_runInProgressMessage.GetLocalizedString(), ResumeRun, AbandonRun,
                texts?.GetBasicCallToAction(BasicCallToAction.Continue) ?? "Continue", texts?.GetBasicCallToAction(BasicCallToAction.Abandon) ?? "Abandon");
            return;
        }
        LoadBehindOverlay(HubScene);
    }

    private void ResumeRun()
    {
        var saved = Managers.SaveManager.OrNull()?.GetOngoingRunData();
        if (saved is null || Managers.Run.OrNull() is not { } run)
        {
            Log.Warning("The run in progress can no longer be read; going to the hub");
            LoadBehindOverlay(HubScene);
            return;
        }
        try
        {
            run.InitializeFromRunSaveState(saved);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"The run in progress cannot be resumed ({e.Message}); going to the hub");
            LoadBehindOverlay(HubScene);
            return;
        }
        LoadBehindOverlay(RunScene);
    }

    private void AbandonRun()
    {
        Managers.SaveManager.OrNull()?.ClearOngoingRunData();
        LoadBehindOverlay(HubScene);
    }

    private void LoadBehindOverlay(string scene)
    {
        Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(true);
        StartRoutine(TimedActionUtils.DoAfterDelayRealtime(() => EngineRuntime.Current.Scenes.LoadScene(scene), SceneLoadDelay));
    }

    /// <summary>The community-chat button: opens the invitation link of the build.</summary>
    public void OpenDiscordLink()
    {
        Managers.Analytics.OrNull()?.OnDiscordJoinButtonClicked();
        var url = EnvUtils.Environment.Get(CommunityChatUrlKey);
        if (url is null)
            Log.Warning($"The build sets no \"{CommunityChatUrlKey}\"");
        else
            PlatformServices.Links?.Open(url);
    }

    public static void GoToLobby() => EngineRuntime.Current.Scenes.LoadScene(HubScene);
}
