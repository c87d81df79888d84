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
/// with the sword class and loads the "Run" scene at its first room; --scene RunMerchant starts the same run in its
/// first merchant room, with gold to spend.
/// </summary>
public static class DevRunStart
{
    /// <summary>The scene that prepares the run before "Run" is loaded.</summary>
    public const string Name = "DevRunStart";

    public const string BlueprintAddress = "StandardRunBlueprint";

    /// <summary>The same run played by the autopilot: it fights, takes the rewards and walks through the first door.</summary>
    public const string AutoplayScene = "RunAutoplay";

    /// <summary>The same run started in the first merchant room of its plan.</summary>
    public const string MerchantScene = "RunMerchant";

    /// <summary>The gold the merchant shortcut gives, enough for a few goods of the first area.</summary>
    public const int MerchantSceneGold = 150;

    /// <summary>Registers the starter; <paramref name="seed"/> fixes the run's seed (null: drawn).</summary>
    public static void Register(EngineRuntime runtime, int? seed, bool autoplay = false, bool atMerchant = false) =>
        runtime.Scenes.Register(Name, _ => Start(runtime, seed, autoplay, atMerchant));

    /// <summary>Creates the run's lasting managers and the player, starts the run and loads its first room.</summary>
    public static RunManager Start(EngineRuntime runtime, int? seed, bool autoplay = false, bool atMerchant = false)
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
        }
        run.InitializeFromRunBlueprint(catalog.LoadAsset<RunBlueprint>(BlueprintAddress), seed);
        player.UpdatePlayerSequenceIndex(0, false);
        if (atMerchant)
        {
            var setup = run.RunSetup!;
            if (!GoToFirstRoomOf(setup, RoomType.Merchant))
                throw new InvalidOperationException($"The plan of seed {setup.Seed} holds no merchant room");
            Managers.Player!.InRunInventory.UpdateItemAmount(setup.CurrentAreaCommonConfig.GoldCurrency.Id, MerchantSceneGold);
        }
        runtime.Scenes.LoadScene(RunManager.RunScene);
        return run;
    }

    /// <summary>
    /// Makes the first room of the plan that offers <paramref name="roomType"/> the current one, with that option
    /// taken; false when no room offers it.
    /// </summary>
    public static bool GoToFirstRoomOf(RunSetup setup, RoomType roomType)
    {
        for (var area = 0; area < setup.AreasSetups.Length; area++)
        {
            var subAreas = setup.AreasSetups[area].SubAreaSetups;
            for (var subArea = 0; subArea < subAreas.Length; subArea++)
            {
                var rooms = subAreas[subArea].RoomSetups;
                for (var room = 0; room < rooms.Count; room++)
                {
                    if (rooms[room].RewardsOptions.Find(o => o.RoomType == roomType) is not { } option)
                        continue;
                    (setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex) = (area, subArea, room);
                    rooms[room].SelectedOption = option;
                    return true;
                }
            }
        }
        return false;
    }
}
