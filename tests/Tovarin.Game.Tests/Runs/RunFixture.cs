/*
 * Sets up a running game for tests that drive a RunManager. The constructor points the global
 * asset catalog at the shipped content, registers empty run scenes, then puts the managers on
 * objects that survive scene loads. Derived tests build small plans with Entry, Pool, Room,
 * SubArea, Area and Blueprint, start them through Run and read the outcome from Setup,
 * ScenesLoaded and MetricsRaised. The catalog is static, so Dispose has to clear it after each
 * test.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Progression;

namespace Tovarin.Game.Tests.Runs;

/// <summary>The run manager with the shipped progression, the save, metrics and data tables it talks to, and empty run scenes.</summary>
public class RunFixture : GameFixture, IDisposable
{
    protected RunFixture()
    {
        GameSetup.RegisterContentKinds();
        AssetCatalog.Current = new AssetCatalog(ProgressionFixtureContent);
        // The handlers do nothing: tests only need a load by name to succeed and be reported
        // through SceneLoaded.
        foreach (var scene in (string[])[RunManager.RunScene, RunManager.RunProgressionScene, RunManager.HubScene])
            Runtime.Scenes.Register(scene, _ => { });
        // The real time is stored beside the name so that tests can measure the delay between a
        // call and the load it causes.
        Runtime.Scenes.SceneLoaded += scene => ScenesLoaded.Add((scene.Name, Time.RealTime));
        var managers = new GameObject("Managers");
        EngineObject.DontDestroyOnLoad(managers);
        Run = managers.AddComponent<RunManager>();
        Save = managers.AddComponent<SaveManager>();
        Save.LoadFullSave(new SerializableFullSaveState());
        Metrics = managers.AddComponent<GameMetricsManager>();
        Players = managers.AddComponent<PlayerManager>();
        Metrics.RegisterMetricEventHandler((type, details, _) => MetricsRaised.Add((type, details)));
        Progression = ProgressionContent.Managers();
        // Read from the global once ProgressionContent.Managers has run; if it were null, the
        // constructor would fail at Tables.GameObject below.
        Tables = Managers.DataTables!;
        // Each room is a scene load: the managers outlive them, as at run time.
        EngineObject.DontDestroyOnLoad(Progression.GameObject);
        EngineObject.DontDestroyOnLoad(Tables.GameObject);
    }

    /// <summary>
    /// Evaluated once for the whole test process. If the folder is missing, the exception surfaces
    /// as a type initialization error in the tests built on this fixture.
    /// </summary>
    private static readonly string ProgressionFixtureContent = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");

    protected SaveManager Save { get; }
    protected PlayerManager Players { get; }

    protected RunManager Run { get; }
    protected ProgressionManager Progression { get; }
    protected GameMetricsManager Metrics { get; }
    protected DataTablesManager Tables { get; }
    protected List<(string Name, double Time)> ScenesLoaded { get; } = new();
    protected List<(GameMetricType Type, AGameMetricDetails Details)> MetricsRaised { get; } = new();

    /// <summary>
    /// Read from the run manager on each access, so after a second initialization it gives the new
    /// plan. It is null until a run has been initialized.
    /// </summary>
    protected RunSetup Setup => Run.RunSetup!;

    /// <summary>Makes the blueprint's entries and the blueprint itself findable by id, as a saved plan needs.</summary>
    protected void RegisterInTables(RunBlueprint blueprint)
    {
        // Replaces the whole table, so from here on no other blueprint can be found by id.
        Tables.RunBlueprints = new RunBlueprintsDataTable([blueprint]);
        // Tests often put one pool in several rooms, so the same entry is met repeatedly; Distinct
        // keeps it once for the table.
        var entries = blueprint.AreaBlueprints.SelectMany(a => a.SubAreas).SelectMany(s => s.RoomGroups.RoomsGroups)
            .SelectMany(g => g.RoomsDefinitions).SelectMany(d => d.RewardOptionsPools).SelectMany(p => p.PoolEntries).Distinct();
        Tables.RoomRewardPoolEntries = new RoomRewardPoolEntriesDataTable(entries);
    }

    protected static RoomRewardPoolEntryConfig Entry(string id, RoomType roomType = RoomType.Fight, bool priority = false,
        RoomRewardType reward = RoomRewardType.Skill) =>
        new() { Id = id, RoomType = roomType, IsPriority = priority, RewardType = reward };

    protected static RoomRewardPool Pool(string id, params RoomRewardPoolEntryConfig[] entries) => new() { Id = id, PoolEntries = [.. entries] };

    /// <summary>
    /// Each pool passed stands for one reward option, so passing the same pool twice asks for two
    /// different entries from it.
    /// </summary>
    protected static RoomDefinition Room(params RoomRewardPool[] pools) => new() { RewardOptionsPools = [.. pools] };

    /// <summary>
    /// The flag makes the room count against the treasure allowance, so planning may drop it.
    /// </summary>
    protected static RoomDefinition Treasure(params RoomRewardPool[] pools) => new() { RewardOptionsPools = [.. pools], IsTreasureRoom = true };

    /// <summary>A sub-area whose groups are the given lists of room definitions, in order.</summary>
    protected static SubAreaBlueprint SubArea(params RoomDefinition[][] groups) => new()
    {
        RoomGroups = new RunAreaRoomGroups { RoomsGroups = groups.Select(g => new RoomsGroup { RoomsDefinitions = [.. g] }).ToList() },
    };

    protected static RunAreaBlueprint Area(params SubAreaBlueprint[] subAreas) => new() { SubAreas = [.. subAreas] };

    /// <summary>A blueprint with the forced order Light, Mist, Cosmos, Sharpness, Combustion, Reinforcement.</summary>
    protected static RunBlueprint Blueprint(params RunAreaBlueprint[] areas) => new()
    {
        Id = "Test",
        ForceSchoolOrder = true,
        SchoolsOrder = [School.Light, School.Mist, School.Cosmos, School.Sharpness, School.Combustion, School.Reinforcement],
        AreaBlueprints = [.. areas],
    };

    public void Dispose()
    {
        AssetCatalog.Current = null!;
        DeleteDataFolder();
        Runtime.LeaveThread();
    }
}
