using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "Arena": a walled floor, the player, and waves of enemies spawned through their portals until they
/// are all dead or the player is. The place to feel the combat until the run scenes exist.
/// </summary>
public static class ArenaScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "Arena";

    /// <summary>Floor cells across and up, inside the walls.</summary>
    public const int Width = 22, Height = 14;

    /// <summary>The currency every enemy drops.</summary>
    public const string CurrencyId = "Gold";

    /// <summary>The class the player fights with.</summary>

    /// <summary>The affix the first skill of the sequence starts with, so that affixes show in play.</summary>
    public const string StartingAffixAddress = "CosmosStarfall";

    /// <summary>The player's colours.</summary>
    public const School PlayerSchool = School.Cosmos;

    /// <summary>Where the player starts, near the bottom wall.</summary>
    public static readonly Vector2 PlayerStart = new(Width / 2f, 2.5f);

    /// <summary>The areas' two schools: the boss's major and minor one.</summary>
    public static readonly School[] Schools = [School.Combustion, School.Mist];

    /// <summary>
    /// What the arena loads, the costliest first: read ahead by <see cref="ContentWarmUp"/> at start-up. The waves'
    /// enemies are loaded in the arena's loading frame too (<see cref="ArenaController"/>); one of each body is enough
    /// to compile what they need.
    /// </summary>
    public static readonly string[] StartUpContent =
        ["DataTablesManager", "ProgressionManager", "FxManager", "LocalizationManager", "PlayerManager", "SwordClass", "MeleeEnemyCombustion",
            "BossEnemyCombustionMist", "RangedEnemyCombustion", "BeginnerJourneyConfig", "ColorThemes", "PlayerBasicInputs", "PlayerInRunHud",
            "PlayerCombatInputs", StartingAffixAddress, CamerasManager.SceneCameraAddress, "ArenaFighters", "BossEnemyArchetype", "MeleeEnemyArchetype",
            "RangedEnemyArchetype"];

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        Build(DefaultWaves());
    });

    /// <summary>Three waves: slimes, slimes with mages, then the boss.</summary>
    public static List<ArenaWave> DefaultWaves() =>
    [
        new ArenaWave(("MeleeEnemyArchetype", School.Combustion, 2), ("MeleeEnemyArchetype", School.Mist, 1)),
        new ArenaWave(("MeleeEnemyArchetype", School.Mist, 2), ("RangedEnemyArchetype", School.Combustion, 1), ("RangedEnemyArchetype", School.Mist, 1)),
        new ArenaWave(("BossEnemyArchetype", School.Combustion, 1)),
    ];

    /// <summary>Builds the arena in the current scene and returns its controller (the waves start at its first frame).</summary>
    public static ArenaController Build(List<ArenaWave> waves)
    {
        var catalog = AssetCatalog.Current;

        if (Managers.Fx.OrNull() is null)
            EngineObject.DontDestroyOnLoad(catalog.LoadAsset<Template>("FxManager").Instantiate());
        var managers = new GameObject("Managers");
        var run = managers.AddComponent<RunManager>();
        run.RunStats = new RunStats("Arena");
        // One area of one sub-area: the arena's schools and enemy level.
        run.RunSetup = new RunSetup(new RunBlueprint
        {
            AreaBlueprints = [new RunAreaBlueprint { SubAreas = [new SubAreaBlueprint { Config = new RunSubAreaConfig { EnemiesLevel = 1 } }] }],
        });
        run.RunSetup.CurrentAreaSetup.Schools = [.. Schools];
        managers.AddComponent<FloorManagerBase>().AddStandardArrivalRules();
        BuildRoom(Width, Height);

        // The player of the class config, with its input screens.
        managers.AddComponent<GlobalUiManager>();
        if (Managers.Localization.OrNull() is null)
            catalog.LoadAsset<Template>("LocalizationManager").Instantiate();
        managers.AddComponent<GameMetricsManager>();
        catalog.LoadAsset<Template>("DataTablesManager").Instantiate();
        var progression = catalog.LoadAsset<Template>("ProgressionManager").Instantiate().GetComponent<ProgressionManager>()!;
        progression.Initialize();
        var players = catalog.LoadAsset<Template>("PlayerManager").Instantiate().GetComponent<PlayerManager>()!;
        var player = players.InstantiatePlayer();
        player.InitializeForNewRun();
        player.InitializeForHub();
        player.SetSprintState(false);
        player.SetInitialLevelPosition(PlayerStart);
        Constants.ColorThemes.PaintFighter(player.Fighter, PlayerSchool, lit: true);
        catalog.LoadAsset<Template>("PlayerBasicInputs").Instantiate();
        catalog.LoadAsset<Template>("PlayerCombatInputs").Instantiate();
        catalog.LoadAsset<Template>("PlayerInRunHud").Instantiate();
        var affix = ApplierPrototypes.Of<AffixCore>(catalog.LoadAsset<Template>(StartingAffixAddress));
        player.Sequence!.EquipAffix(0, 0, new AffixContext(player.Fighter, affix, 1, instantiateApplier: true));
        player.UpdatePlayerSequenceIndex(0, false);
        var playerFighter = player.Fighter;
        catalog.LoadAsset<Template>("ArenaFighters").Instantiate();
        player.GameObject.AddComponent<ArenaPlayerDriver>();

        var cameras = catalog.LoadAsset<Template>(CamerasManager.SceneCameraAddress).Instantiate().GetComponent<CamerasManager>()!;
        var box = new GameObject("CameraConfiningBox").AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Enabled = false;
        box.Transform.Position = new Vector2(Width / 2f, Height / 2f);
        box.Size = new Vector2(Width + 2, Height + 2);
        cameras.SetCameraConfiningBox(box);
        cameras.AddPlayerToTargetGroup();
        cameras.VirtualCamera?.SnapToTarget();
        new GameObject("Light").AddComponent<Light2D>().Type = LightType.Global;

        var room = new GameObject("Arena").AddComponent<ArenaController>();
        room.Waves = waves;
        room.Player = playerFighter;
        return room;
    }


    /// <summary>
    /// A floor of <paramref name="width"/> by <paramref name="height"/> cells from the origin, one ring of walls around
    /// it, both with colliders, and the navigation surface baked from them.
    /// </summary>
    public static Grid BuildRoom(int width, int height)
    {
        var grid = new GameObject("Room").AddComponent<Grid>();
        var floor = Layer(grid, TilemapRole.Floor, "Floor", -10);
        var walls = Layer(grid, TilemapRole.Walls, "Walls", -5);
        // The same ring, unseen, stops projectiles. A trigger: as a solid it also stopped the fighters' own colliders,
        // which real walls let through, and a player pinned in a corner against it sub-stepped every physics step.
        var destroyer = Layer(grid, TilemapRole.Other, "ProjectileDestroyer", -6);
        destroyer.GetComponent<TilemapRenderer>()!.Enabled = false;
        var floorTile = new Tile { Sprite = "ArenaFloor", ColliderType = TileColliderType.Grid };
        var wallTile = new Tile { Sprite = "ArenaWall", ColliderType = TileColliderType.Grid };
        for (var x = -1; x <= width; x++)
            for (var y = -1; y <= height; y++)
            {
                var inside = x >= 0 && y >= 0 && x < width && y < height;
                (inside ? floor : walls).SetTile(new Vector2Int(x, y), inside ? floorTile : wallTile);
                if (!inside)
                    destroyer.SetTile(new Vector2Int(x, y), wallTile);
            }
        floor.GetComponent<TilemapCollider2D>()!.IsTrigger = true;
        destroyer.GetComponent<TilemapCollider2D>()!.IsTrigger = true;
        var surface = new GameObject("NavMesh").AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.4f;
        surface.Bake(grid);
        return grid;
    }

    private static Tilemap Layer(Grid grid, TilemapRole role, string layer, int order)
    {
        var go = new GameObject(role.ToString(), grid.Transform) { Layer = Layers.NameToLayer(layer) };
        var map = go.AddComponent<Tilemap>();
        map.Role = role;
        var renderer = go.AddComponent<TilemapRenderer>();
        renderer.SortingLayer = "Background";
        renderer.SortingOrder = order;
        go.AddComponent<TilemapCollider2D>();
        return map;
    }
}
