using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV shortcut to the rooms: --scene Run [--seed N] skips the hub, starts a new run of the standard blueprint
/// with the sword class and loads the "Run" scene at its first room.
/// </summary>
public static class DevRunStart
{
    /// <summary>The scene that prepares the run before "Run" is loaded.</summary>
    public const string Name = "DevRunStart";

    public const string BlueprintAddress = "StandardRunBlueprint";

    /// <summary>The same run played by the autopilot: it fights, takes the rewards and walks through the first door.</summary>
    public const string AutoplayScene = "RunAutoplay";

    /// <summary>
    /// Registers the starter; <paramref name="seed"/> fixes the run's seed (null: drawn), <paramref name="roomOption"/>
    /// names the option (by address) of the room to start in instead of the first one.
    /// </summary>
    public static void Register(EngineRuntime runtime, int? seed, bool autoplay = false, string? roomOption = null) =>
        runtime.Scenes.Register(Name, _ => Start(runtime, seed, autoplay, roomOption));

    /// <summary>Creates the run's lasting managers and the player, starts the run and loads its first room.</summary>
    public static RunManager Start(EngineRuntime runtime, int? seed, bool autoplay = false, string? roomOption = null)
    {
        var (run, player) = CreateManagers(runtime, autoplay);
        run.InitializeFromRunBlueprint(AssetCatalog.Current.LoadAsset<RunBlueprint>(BlueprintAddress), seed);
        if (roomOption is not null)
            StartInRoom(run.RunSetup!, AssetCatalog.Current.LoadAsset<RoomRewardPoolEntryConfig>(roomOption));
        player.UpdatePlayerSequenceIndex(0, false);
        runtime.Scenes.LoadScene(RunManager.RunScene);
        return run;
    }

    /// <summary>
    /// Creates the same managers and continues the run of the save manager's ongoing-run file in its room, as the
    /// start screen's continue does; the caller made the save manager over the save's folder.
    /// </summary>
    public static RunManager Resume(EngineRuntime runtime)
    {
        var save = Managers.SaveManager.OrNull() ?? throw new InvalidOperationException("Resuming a run needs a save manager");
        var (run, _) = CreateManagers(runtime, autoplay: false);
        // Read once the data tables exist: a saved inventory is read against them.
        var saved = save.GetOngoingRunData() ?? throw new InvalidOperationException($"No ongoing run could be read from {save.OngoingRunSavePath}");
        run.InitializeFromRunSaveState(saved);
        runtime.Scenes.LoadScene(RunManager.RunScene);
        return run;
    }

    private static (RunManager Run, PlayerEntity Player) CreateManagers(EngineRuntime runtime, bool autoplay)
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        var catalog = AssetCatalog.Current;
        if (Managers.Fx.OrNull() is null)
            EngineObject.DontDestroyOnLoad(catalog.LoadAsset<Template>("FxManager").Instantiate());
        var managers = new GameObject("Managers");
        EngineObject.DontDestroyOnLoad(managers);
        managers.AddComponent<GameMetricsManager>();
        var run = managers.AddComponent<RunManager>();
        // The shipped UI manager, with its popups: the run's choices (loot placement, upgrade pick) open as in a game.
        catalog.LoadAsset<Template>("GlobalUiManager").Instantiate();
        if (!Managers.Localization.IsAlive())
            EngineObject.DontDestroyOnLoad(catalog.LoadAsset<Template>("LocalizationManager").Instantiate());
        EngineObject.DontDestroyOnLoad(catalog.LoadAsset<Template>("DataTablesManager").Instantiate());
        var progressionObject = catalog.LoadAsset<Template>("ProgressionManager").Instantiate();
        EngineObject.DontDestroyOnLoad(progressionObject);
        var progression = progressionObject.GetComponent<ProgressionManager>()!;
        progression.Initialize();
        var playersObject = catalog.LoadAsset<Template>("PlayerManager").Instantiate();
        EngineObject.DontDestroyOnLoad(playersObject);
        var player = playersObject.GetComponent<PlayerManager>()!.InstantiatePlayer();
        player.InitializeForHub();
        foreach (var inputs in (ReadOnlySpan<string>)["PlayerBasicInputs", "PlayerCombatInputs"])
            EngineObject.DontDestroyOnLoad(catalog.LoadAsset<Template>(inputs).Instantiate());
        Constants.ColorThemes.PaintFighter(player.Fighter, ArenaScene.PlayerSchool, lit: true);
        if (autoplay)
        {
            player.GameObject.AddComponent<ArenaPlayerDriver>();
            player.GameObject.AddComponent<RunAutoplayDriver>();
            // Nobody is there to read them: the autopilot shows the rooms, not the tutorials.
            progression.ProgressionState.HasSeenFirstSkillTutorial = true;
            progression.ProgressionState.HasSeenFirstAffixTutorial = true;
        }
        return (run, player);
    }

    // The second room of the first sub-area, so that the room has an entrance to walk in through.
    private static void StartInRoom(RunSetup setup, RoomRewardPoolEntryConfig option)
    {
        setup.CurrentRoomIndex = 1;
        setup.CurrentRoom.SelectedOption = option;
    }
}
