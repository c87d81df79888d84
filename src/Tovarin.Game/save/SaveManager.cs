using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Services.GameServices;

namespace Tovarin.Game.Save;

/// <summary>
/// The owner of what is persisted, registered as <see cref="Managers.SaveManager"/>: the full save (a local file,
/// or the cloud saved game while the player is signed in), the ongoing-run file, when each is written, the start-up
/// load with its version check, recovery from unreadable data and the reset on request. The owners read their
/// records from the in-memory full save when they initialise; every save asks them for fresh ones first.
/// </summary>
public sealed class SaveManager : Component
{
    public const string VERSION_0_6_2 = "0.6.2";
    public const string CURRENT_VERSION = "0.6.2";
    public const string FullSaveFileNameKey = "FULL_SAVE_FILE_NAME";
    public const string OngoingRunSaveFileNameKey = "ONGOING_RUN_SAVE_FILE_NAME";
    public const string SaveFileExtension = ".udf";
    public const string CloudSaveDescription = "Tovarin save file";
    public const string StartScreenScene = "StartScreen";
    public const string MissingFileNamesMessage = "Missing env fields FULL_SAVE_FILE_NAME and ONGOING_RUN_SAVE_FILE_NAME";
    public const string UnreadableFullSaveMessage = "Unable to deserialize saved data, creating empty save data.";
    public const string UnreadableOngoingRunMessage = "Couldn't read on going run data, ignoring it.";

    private string? _fullSaveFileName;
    private SaveFile? _fullSaveFile;
    private SaveFile? _ongoingRunFile;
    private bool _hasLoadedSaveFile;
    private SerializableFullSaveState _fullSave = new();
    private SerializableOngoingRunState? _onGoingRunState;
    private TimeSpan _playTimeOnStart;

    // Set when the cloud copy could not be opened or read at start-up: the session then keeps to the local file, so
    // a passing network fault never ends with a fresh save written over the player's cloud progress.
    private bool _cloudUnavailableThisSession;

    // Cloud writes go one at a time; a save made meanwhile waits, and a later one replaces it, so the copy that
    // lands last is always the newest.
    private bool _cloudWriteInFlight;
    private byte[]? _queuedCloudWrite;

    private UnreadableSaveNotice? _pendingNotice;

    /// <summary>While true (during a cutscene), saves and the attribute refresh do nothing.</summary>
    public bool IsSaveBlocked { get; set; }

    /// <summary>The in-memory full save as last read, refreshed or freshly made.</summary>
    public SerializableFullSaveState FullSave => _fullSave;

    /// <summary>How many saves went through (not before the load, not while blocked).</summary>
    public int SaveCount { get; private set; }

    /// <summary>True once the start-up load has finished; never reset.</summary>
    public bool IsFullSaveLoaded => _hasLoadedSaveFile;

    /// <summary>Where the local full save lives.</summary>
    public string FullSavePath => Files().Full.Path;

    /// <summary>Where the ongoing-run file lives.</summary>
    public string OngoingRunSavePath => Files().OngoingRun.Path;

    protected override void Awake()
    {
        Managers.SaveManager = this;
        var environment = EnvUtils.Environment;
        var fullName = environment.Get(FullSaveFileNameKey);
        var runName = fullName is null ? null : environment.Get(OngoingRunSaveFileNameKey);
        if (fullName is null || runName is null)
            throw new InvalidOperationException(MissingFileNamesMessage);
        var folder = EnginePaths.DataFolderPath;
        _fullSaveFileName = fullName;
        _fullSaveFile = new SaveFile(Path.Combine(folder, CheckedFileName(FullSaveFileNameKey, fullName) + SaveFileExtension));
        _ongoingRunFile = new SaveFile(Path.Combine(folder, CheckedFileName(OngoingRunSaveFileNameKey, runName) + SaveFileExtension));
    }

    // The names come from the build: a name that would lead out of the data folder is refused.
    private static string CheckedFileName(string key, string name)
    {
        if (name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new InvalidOperationException($"The build-environment key \"{key}\" must be a plain file name, not \"{name}\"");
        return name;
    }

    private (SaveFile Full, SaveFile OngoingRun) Files() =>
        (_fullSaveFile ?? throw new InvalidOperationException(MissingFileNamesMessage), _ongoingRunFile!);

    // Getters: the records of the in-memory full save, not copies.

    public SerializableProgressionState? GetProgressionData() => _fullSave.Progression;

    public Dictionary<int, SerializableUnlockableMechanicState> GetUnlockableMechanicsData() => _fullSave.UnlockableMechanics;

    public SerializableInventoryState? GetInventoryData() => _fullSave.Inventory;

    public SerializableScenarioState? GetScenarioData() => _fullSave.Scenario;

    public SerializableBeginnerJourneyState? GetBeginnerJourneyData() => _fullSave.BeginnerJourney;

    public SerializableBattlePassState? GetBattlePassData() => _fullSave.BattlePass;

    public Dictionary<string, SerializableClassState> GetAllClassesData() => _fullSave.Classes;

    public SerializableClassState? GetClassData(string classId) => _fullSave.Classes.GetValueOrDefault(classId);

    public SerializableAffixesState? GetAffixesData() => _fullSave.Affixes;

    public SerializableExplorationState? GetExplorationData() => _fullSave.Exploration;

    /// <summary>Adds or replaces a class's record; written at the next save. The only way class data enters the save.</summary>
    public void UpdateClassData(string classId, SerializableClassState state) => _fullSave.Classes[classId] = state;

    /// <summary>
    /// Takes a full save built in memory as the loaded one, for scenes that start without the start screen (DEV
    /// shortcuts, tests): saves are written from now on.
    /// </summary>
    public void LoadFullSave(SerializableFullSaveState fullSave)
    {
        _fullSave = fullSave;
        _hasLoadedSaveFile = true;
    }

    /// <summary>What the player must be told once about a save that could not be read; null when nothing, or already taken.</summary>
    public UnreadableSaveNotice? TakeUnreadableSaveNotice()
    {
        var notice = _pendingNotice;
        _pendingNotice = null;
        return notice;
    }

    // Loading.

    /// <summary>The start-up load; ends at once when the save is already loaded. The start screen waits for it.</summary>
    public IEnumerator LoadSavedData()
    {
        if (_hasLoadedSaveFile)
            yield break;
        if (SavedGames is { } cloud)
            LoadRemoteSaveFile(cloud);
        else
            LoadLocalSaveFile();
        while (!_hasLoadedSaveFile)
            yield return null;
    }

    private static bool IsSignedIn => PlatformServices.GameServices is { IsInitialized: true, SignInState: SignInState.SignedIn };

    private ISavedGameClient? SavedGames => IsSignedIn && !_cloudUnavailableThisSession ? PlatformServices.GameServices!.SavedGames : null;

    private void LoadLocalSaveFile()
    {
        var file = Files().Full;
        if (!file.Exists)
            InitializeSaveDataAsNew();
        else if (ReadSaveFile(file) is var (ok, reason) && !ok)
            RecoverFromUnreadableLocalSave(file, reason!);
        _hasLoadedSaveFile = true;
    }

    private (bool Ok, string? Reason) ReadSaveFile(SaveFile file)
    {
        byte[] bytes;
        try
        {
            bytes = file.Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveDataException)
        {
            ReportUnreadable(e);
            return (false, e.Message);
        }
        return (DeserializeSaveFile(bytes, out var reason), reason);
    }

    // The unreadable file is kept aside, never overwritten; the last good copy stands in when it reads.
    private void RecoverFromUnreadableLocalSave(SaveFile file, string reason)
    {
        string? aside;
        try
        {
            aside = file.KeepAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: the next save goes through a temporary file, the old one is only renamed over.
            Log.Error($"The unreadable save {file.Path} could not be moved aside: {e.Message}");
            aside = null;
        }
        Log.Error($"The save {file.Path} could not be read ({reason}); kept as {aside ?? file.Path}");
        byte[]? backup = null;
        try
        {
            backup = file.ReadBackup();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveDataException)
        {
            Log.Error($"The backup save {file.BackupPath} could not be read either: {e.Message}");
        }
        if (backup is not null && DeserializeSaveFile(backup, out _))
        {
            Log.Warning($"The save was restored from its backup {file.BackupPath}");
            _pendingNotice = new UnreadableSaveNotice(aside ?? file.Path, RestoredFromBackup: true, reason);
            return;
        }
        _pendingNotice = new UnreadableSaveNotice(aside ?? file.Path, RestoredFromBackup: false, reason);
        InitializeSaveDataAsNew();
    }

    private void LoadRemoteSaveFile(ISavedGameClient cloud)
    {
        cloud.OpenWithManualConflictResolution(_fullSaveFileName!, false, ResolveSaveConflict, (error, game) =>
        {
            if (!string.IsNullOrEmpty(error) || game is null)
            {
                Log.Info("Open saved game failed with error: " + error);
                FallBackToLocalSave();
                return;
            }
            cloud.ReadBinaryData(game, (readError, data) =>
            {
                if (!string.IsNullOrEmpty(readError) || data is null)
                {
                    Log.Info("Reading saved game data failed with error: " + readError);
                    _playTimeOnStart = TimeSpan.Zero;
                    FallBackToLocalSave();
                    return;
                }
                Log.Info("Reading saved game data succeeded");
                _playTimeOnStart = game.TotalTimePlayed;
                if (data.Length == 0)
                    InitializeSaveDataAsNew();
                else if (!DeserializeSaveFile(data, out var reason))
                    RecoverFromUnreadableCloudSave(data, reason!);
                _hasLoadedSaveFile = true;
            });
        });
    }

    private void FallBackToLocalSave()
    {
        _cloudUnavailableThisSession = true;
        Log.Warning("The cloud save could not be reached: this session loads and saves the local file and leaves the cloud copy as it is");
        LoadLocalSaveFile();
    }

    private void RecoverFromUnreadableCloudSave(byte[] data, string reason)
    {
        string kept;
        try
        {
            kept = Files().Full.KeepAside(data, "cloud");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cloud copy cannot be kept: leave it alone for this session rather than write over it.
            Log.Error($"The unreadable cloud save could not be kept aside ({e.Message}); this session saves locally");
            _cloudUnavailableThisSession = true;
            LoadLocalSaveFile();
            return;
        }
        Log.Error($"The cloud save could not be read ({reason}); its bytes are kept as {kept}");
        _pendingNotice = new UnreadableSaveNotice(kept, RestoredFromBackup: false, reason);
        InitializeSaveDataAsNew();
    }

    /// <summary>Keeps the version with the strictly longer played time; equal times keep the remote one.</summary>
    public static ConflictChoice ResolveSaveConflict(SavedGameConflict conflict) =>
        conflict.Base.TotalTimePlayed > conflict.Remote.TotalTimePlayed ? ConflictChoice.Base : ConflictChoice.Remote;

    /// <summary>
    /// Reads a whole full save: the version (an older one drops the ongoing-run file), then the records, which
    /// replace the in-memory save only when all of them read. Any failure is reported and leaves it unchanged.
    /// </summary>
    private bool DeserializeSaveFile(byte[] data, out string? reason)
    {
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = SaveEncoding.Reader(stream);
            var version = SaveEncoding.ReadString(reader);
            if (IsOlderVersion(version, VERSION_0_6_2))
                ClearOngoingRunData();
            var fullSave = new SerializableFullSaveState();
            fullSave.Deserialize(reader);
            _fullSave = fullSave;
            reason = null;
            return true;
        }
        catch (Exception e)
        {
            ReportUnreadable(e);
            reason = e.Message;
            return false;
        }
    }

    private static void ReportUnreadable(Exception e)
    {
        if (PlatformServices.CrashReporter is { } crashes)
        {
            crashes.Log(UnreadableFullSaveMessage);
            crashes.LogException(e);
        }
        Log.Error($"{UnreadableFullSaveMessage} {e}");
    }

    // Resetting.

    /// <summary>Replaces everything by a fresh save, written at once once the save is loaded, then shows the start screen again.</summary>
    public void InitializeSaveDataAsNew()
    {
        _playTimeOnStart = TimeSpan.Zero;
        _fullSave = new SerializableFullSaveState();
        Managers.Progression.OrNull()?.Initialize();
        Managers.Scenario.OrNull()?.Initialize();
        ClearOngoingRunData();
        SaveAll(false);
        EngineRuntime.Current.Scenes.LoadScene(StartScreenScene);
    }

    // Saving.

    /// <summary>Writes the full save; with <paramref name="forceSaveRun"/> also the ongoing-run file. Nothing before the load or while blocked.</summary>
    public void SaveAll(bool forceSaveRun)
    {
        if (!_hasLoadedSaveFile || IsSaveBlocked)
            return;
        SaveCount++;
        if (SavedGames is { } cloud)
            WriteRemoteSaveFile(cloud);
        else
            WriteLocalSaveFile();
        SaveOngoingRunState(forceSaveRun);
    }

    /// <summary>The full save as written: the version string, then the records refreshed from their live owners.</summary>
    public byte[] WriteSerializedSaveFile()
    {
        RefreshFromOwners();
        return EncodeFullSave(_fullSave);
    }

    /// <summary>The bytes of a full-save file holding <paramref name="fullSave"/>, after the current version string.</summary>
    public static byte[] EncodeFullSave(SerializableFullSaveState fullSave)
    {
        using var stream = new MemoryStream();
        using (var writer = SaveEncoding.Writer(stream))
        {
            SaveEncoding.WriteString(writer, CURRENT_VERSION);
            fullSave.Serialize(writer);
        }
        return stream.ToArray();
    }

    /// <summary>The bytes of an ongoing-run file holding <paramref name="state"/>.</summary>
    public static byte[] EncodeOngoingRun(SerializableOngoingRunState state)
    {
        using var stream = new MemoryStream();
        using (var writer = SaveEncoding.Writer(stream))
            state.Serialize(writer);
        return stream.ToArray();
    }

    // Classes are not refreshed here: they enter through UpdateClassData. An owner that does not exist yet keeps
    // the record last read, so nothing of it is lost by saving.
    private void RefreshFromOwners()
    {
        if (Managers.Scenario.OrNull() is { } scenario)
            _fullSave.Scenario = scenario.ToSerializable();
        if (Managers.Progression.OrNull() is not { } progression)
            return;
        _fullSave.Progression = progression.ProgressionState.ToSerializable();
        _fullSave.UnlockableMechanics = new Dictionary<int, SerializableUnlockableMechanicState>();
        foreach (var mechanic in progression.UnlockableMechanicControllers)
            _fullSave.UnlockableMechanics[(int)mechanic.UnlockType] = mechanic.ToSerializable();
        _fullSave.Inventory = progression.Inventory.ToSerializable();
        _fullSave.Affixes = progression.AffixesProgression.ToSerializable();
        _fullSave.Exploration = progression.ExplorationProgression.ToSerializable();
        if (progression.BeginnerJourney is { } journey)
            _fullSave.BeginnerJourney = journey.ToSerializable();
        // No pass, no record: a reset with the pass locked leaves none behind.
        _fullSave.BattlePass = progression.CurrentBattlePass?.ToSerializable();
    }

    private void WriteLocalSaveFile()
    {
        var file = Files().Full;
        try
        {
            file.Write(WriteSerializedSaveFile());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save could not be written to {file.Path}; the previous one is kept: {e.Message}");
        }
    }

    private void WriteRemoteSaveFile(ISavedGameClient cloud)
    {
        _queuedCloudWrite = WriteSerializedSaveFile();
        if (!_cloudWriteInFlight)
            StartCloudWrite(cloud);
    }

    private void StartCloudWrite(ISavedGameClient cloud)
    {
        var bytes = _queuedCloudWrite!;
        _queuedCloudWrite = null;
        _cloudWriteInFlight = true;
        cloud.OpenWithAutomaticConflictResolution(_fullSaveFileName!, (error, game) =>
        {
            if (!string.IsNullOrEmpty(error) || game is null)
            {
                Log.Info("Open saved game failed with error: " + error);
                EndCloudWrite(cloud);
                return;
            }
            var update = new SavedGameUpdate
            {
                Description = CloudSaveDescription,
                PlayedTime = _playTimeOnStart + TimeSpan.FromSeconds(Time.GameTime),
            };
            cloud.CommitUpdate(game, update, bytes, (writeError, _) =>
            {
                if (!string.IsNullOrWhiteSpace(writeError))
                    Log.Info("Writing saved game data failed with error: " + writeError);
                EndCloudWrite(cloud);
            });
        });
    }

    private void EndCloudWrite(ISavedGameClient cloud)
    {
        _cloudWriteInFlight = false;
        if (_queuedCloudWrite is not null)
            StartCloudWrite(cloud);
    }

    /// <summary>True while a cloud write has not completed or another waits for it.</summary>
    public bool IsCloudWritePending => _cloudWriteInFlight || _queuedCloudWrite is not null;

    private void SaveOngoingRunState(bool forceSaveRun)
    {
        if (!forceSaveRun || IsSaveBlocked || Managers.Run.OrNull() is not { CurrentRunState: not CurrentRunState.None, RunSetup: { } setup })
            return;
        var players = Managers.Player.OrNull();
        if (players?.Player.OrNull() is not { } player)
        {
            Log.Warning("A run is in progress but there is no player: the ongoing-run file is not written");
            return;
        }
        var floor = Managers.Floor.OrNull()?.FloorGenerator.OrNull()?.ToSerializable();
        var position = player.Transform.Position;
        var state = new SerializableOngoingRunState(setup.ToSerializable(), floor, new Vector3(position.X, position.Y, 0),
            players!.InRunInventory.ToSerializable(),
            (player.Sequence ?? throw new InvalidOperationException("The player has no sequence to save")).ToSerializable(),
            player.Fighter.Attributes.ToSerializable());
        _onGoingRunState = state;
        WriteOngoingRunFile(state);
    }

    private void WriteOngoingRunFile(SerializableOngoingRunState state)
    {
        var bytes = EncodeOngoingRun(state);
        var file = Files().OngoingRun;
        try
        {
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The run could not be written to {file.Path}; the previous one is kept: {e.Message}");
        }
    }

    // The ongoing run.

    /// <summary>The ongoing-run file read anew; null when there is none or it cannot be read (the file then stays).</summary>
    public SerializableOngoingRunState? GetOngoingRunData()
    {
        var file = Files().OngoingRun;
        if (!file.Exists)
            return null;
        try
        {
            var bytes = file.Read();
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = SaveEncoding.Reader(stream);
            var state = StateSerialization.DeserializeState<SerializableOngoingRunState>(reader);
            _onGoingRunState = state;
            return state;
        }
        catch (Exception e)
        {
            if (PlatformServices.CrashReporter is { } crashes)
            {
                crashes.Log(UnreadableOngoingRunMessage);
                crashes.LogException(e);
            }
            Log.Info($"{UnreadableOngoingRunMessage} {e}");
            return null;
        }
    }

    /// <summary>Deletes the ongoing-run file and its backup; the cached record is kept.</summary>
    public void ClearOngoingRunData()
    {
        var file = Files().OngoingRun;
        try
        {
            file.Delete();
            if (File.Exists(file.BackupPath))
                File.Delete(file.BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ongoing-run file {file.Path} could not be deleted: {e.Message}");
        }
    }

    /// <summary>
    /// In a room still being fought, rewrites the ongoing-run file with the player's attributes of this moment (a
    /// health of 0 at death) over the last forced save's; anywhere else it writes nothing.
    /// </summary>
    public void UpdatePlayerAttributesInOnGoingRunState()
    {
        if (IsSaveBlocked || _onGoingRunState is not { } state)
            return;
        if (Managers.Run.OrNull() is not { CurrentRunState: not CurrentRunState.None })
            return;
        if (Managers.Floor.OrNull()?.FloorGenerator.OrNull() is not StandardFloorGenerator generator
            || generator.ToSerializable() is not SerializableSingleRoomsFloorState { RoomState: SerializableSingleRoomsFloorState.Ongoing })
            return;
        if (Managers.Player.OrNull()?.Player.OrNull() is not { } player)
            return;
        state.PlayerAttributes = player.Fighter.Attributes.ToSerializable();
        WriteOngoingRunFile(state);
    }

    protected override void OnApplicationPause(bool paused) => UpdatePlayerAttributesInOnGoingRunState();

    protected override void OnApplicationQuit() => UpdatePlayerAttributesInOnGoingRunState();

    /// <summary>
    /// Whether <paramref name="versionToCompare"/> comes before <paramref name="comparisonPoint"/>, both dotted
    /// lists of integers compared part by part; with equal shared parts the shorter one is older. A part that is
    /// not an integer fails with a <see cref="FormatException"/>.
    /// </summary>
    public static bool IsOlderVersion(string versionToCompare, string comparisonPoint)
    {
        var left = ParseVersion(versionToCompare);
        var right = ParseVersion(comparisonPoint);
        for (var i = 0; i < Math.Min(left.Length, right.Length); i++)
            if (left[i] != right[i])
                return left[i] < right[i];
        return left.Length < right.Length;
    }

    private static int[] ParseVersion(string version) =>
        Array.ConvertAll(version.Split('.'), static piece => int.Parse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
}
