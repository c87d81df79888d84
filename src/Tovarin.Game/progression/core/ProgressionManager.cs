using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// The owner of everything the player keeps between runs, registered as <see cref="Managers.Progression"/>: the
/// progression state, the unlockable mechanics, the meta inventory, the equipped class and the trees.
/// <see cref="Initialize"/> rebuilds them all from the save, at start-up once the save is loaded and after a reset.
/// </summary>
public sealed class ProgressionManager : Component
{
    // The run blueprints are read when a run first needs them: the start screen and the hub never do.
    [Authored] private List<AssetReference<RunBlueprint>> _scriptedRunBlueprints = new();
    [Authored] private AssetReference<RunBlueprint>? _standardRunBlueprint = null;

    [Authored] private IdentifiedAssetReference? _baseClass = null;
    [Authored] private List<IdentifiedAssetReference> _availableClasses = new();
    [Authored] private AffixesProgressionConfig? _affixesConfig = null;
    [Authored] private ExplorationProgressionConfig? _explorationConfig = null;
    [Authored] private List<UnlockableMechanicConfig> _unlockableMechanicConfigs = new();
    [Authored] private List<InventoryItemPicker> _discardedLootsFromRun = new();
    [Authored] private AssetReference<BattlePassConfig>? _currentBattlePassConfig = null;

    /// <summary>The mechanics the runs, the hub, the death screen and the player ask about; each must be configured.</summary>
    public static readonly IReadOnlyList<UnlockType> QueriedMechanics =
    [
        UnlockType.Fluxumancer, UnlockType.Cartographer, UnlockType.Stabilizer, UnlockType.Revive, UnlockType.ReviveWithAds,
        UnlockType.ProgressionScreen, UnlockType.Hammer, UnlockType.BattlePass, UnlockType.Blacksmith, UnlockType.Statue,
        UnlockType.MissionBoard, UnlockType.Bard, UnlockType.ArcherInGuild, UnlockType.PaladinInGuild,
    ];

    private readonly List<UnlockableMechanicController> _unlockableMechanicControllers = new();
    private List<RunBlueprint>? _scriptedRunBlueprintsLoaded;
    private RunBlueprint? _standardRunBlueprintLoaded;

    /// <summary>
    /// The first, scripted runs, taken in order of the attempted-run count; loaded at the first call, a broken one
    /// is a <see cref="ContentException"/> naming its file.
    /// </summary>
    public IReadOnlyList<RunBlueprint> ScriptedRunBlueprints =>
        _scriptedRunBlueprintsLoaded ??= _scriptedRunBlueprints.Select(RunBlueprintLoading.Load).ToList();

    /// <summary>The blueprint of every later run, null when none is configured; loaded as <see cref="ScriptedRunBlueprints"/>.</summary>
    public RunBlueprint? StandardRunBlueprint =>
        _standardRunBlueprintLoaded ??= _standardRunBlueprint is null ? null : RunBlueprintLoading.Load(_standardRunBlueprint);

    /// <summary>The class a new game starts with.</summary>
    public IdentifiedAssetReference BaseClass => _baseClass ?? throw new InvalidOperationException("The progression manager has no base class");

    /// <summary>The classes the classes menu offers.</summary>
    public IReadOnlyList<IdentifiedAssetReference> AvailableClasses => _availableClasses;

    public IReadOnlyList<UnlockableMechanicConfig> UnlockableMechanicConfigs => _unlockableMechanicConfigs;

    /// <summary>Item kinds of the in-run inventory that never reach the meta inventory.</summary>
    public IReadOnlyList<InventoryItemPicker> DiscardedLootsFromRun => _discardedLootsFromRun;

    public ProgressionState ProgressionState { get; private set; } = new();

    /// <summary>One controller per configured mechanic, in the configs' order.</summary>
    public IReadOnlyList<UnlockableMechanicController> UnlockableMechanicControllers => _unlockableMechanicControllers;

    /// <summary>The meta inventory.</summary>
    public InventoryController Inventory { get; private set; } = new(null);

    /// <summary>The beginner journey; null until the first <see cref="Initialize"/>.</summary>
    public BeginnerJourneyController? BeginnerJourney { get; private set; }

    /// <summary>The battle pass on offer; null while its mechanic is locked.</summary>
    public BattlePassController? CurrentBattlePass { get; private set; }

    public ClassProgressionController? CurrentlySelectedClass { get; private set; }

    public AffixesProgressionController AffixesProgression { get; private set; } = new(new AffixesProgressionConfig(), null);

    public ExplorationProgressionController ExplorationProgression { get; private set; } = new(new ExplorationProgressionConfig(), null);

    /// <summary>
    /// Raised when a mechanic with a hub cutscene unlocks, with its controller. The hub, while it is loaded, queues
    /// the cutscene to play once the missions menu closes and marks it watched when it is over; outside the hub
    /// nobody listens and the hub offers the unwatched cutscene on a later visit.
    /// </summary>
    public event Action<UnlockableMechanicController> OnHubCutsceneUnlocked = static _ => { };

    protected override void Awake() => Managers.Progression = this;

    /// <summary>Rebuilds every controller from the save (a fresh save, or none, gives the new-game state).</summary>
    public void Initialize()
    {
        var save = Managers.SaveManager.OrNull();
        var progressionRecord = save?.GetProgressionData();
        ProgressionState = new ProgressionState(progressionRecord, BaseClass.Id);
        var newGameBaseClass = progressionRecord is null ? StoreBaseClassRecord(save) : null;

        // A saved mechanic whose type is no longer configured is dropped from the next save.
        var mechanicRecords = save?.GetUnlockableMechanicsData();
        _unlockableMechanicControllers.Clear();
        foreach (var config in _unlockableMechanicConfigs)
            _unlockableMechanicControllers.Add(new UnlockableMechanicController(config, mechanicRecords?.GetValueOrDefault((int)config.UnlockType)));

        Inventory = new InventoryController(save?.GetInventoryData());
        // The previous journey leaves the metric bus before the new one joins it.
        BeginnerJourney?.Dispose();
        BeginnerJourney = new BeginnerJourneyController(save?.GetBeginnerJourneyData());
        CurrentBattlePass?.Dispose();
        CurrentBattlePass = null;
        if (IsMechanicUnlocked(UnlockType.BattlePass))
            BuildBattlePass(save);

        CurrentlySelectedClass?.UnequipClass();
        var selected = LoadSelectedClass();
        var classRecord = save?.GetClassData(selected.Id) ?? (selected.Id == BaseClass.Id ? newGameBaseClass : null);
        CurrentlySelectedClass = new ClassProgressionController(selected, classRecord);
        CurrentlySelectedClass.EquipClass();
        AffixesProgression = new AffixesProgressionController(_affixesConfig ?? new AffixesProgressionConfig(), save?.GetAffixesData());
        ExplorationProgression = new ExplorationProgressionController(_explorationConfig ?? new ExplorationProgressionConfig(), save?.GetExplorationData());
    }

    /// <summary>Builds the pass from its config and saved record whatever the unlock flag says, then saves.</summary>
    public void UnlockBattlePass()
    {
        CurrentBattlePass?.Dispose();
        var save = Managers.SaveManager.OrNull();
        BuildBattlePass(save);
        save?.SaveAll(false);
    }

    private void BuildBattlePass(SaveManager? save)
    {
        var config = _currentBattlePassConfig ?? throw new InvalidOperationException("The progression manager has no battle pass config");
        CurrentBattlePass = new BattlePassController(config, save?.GetBattlePassData());
        CurrentBattlePass.RefreshLastUpdateDate();
    }

    // A new game: the base class is authored free, so it starts unlocked, and its record is what the class step finds.
    private SerializableClassState StoreBaseClassRecord(SaveManager? save)
    {
        var reference = BaseClass.Reference ?? throw new InvalidOperationException($"The base class \"{BaseClass.Id}\" has no config reference");
        var baseClass = new ClassProgressionController(reference, null);
        baseClass.UnlockClass();
        var record = baseClass.ToSerializable();
        save?.UpdateClassData(BaseClass.Id, record);
        return record;
    }

    /// <summary>The first controller of that type; none when the type is not configured, which callers read as locked.</summary>
    public UnlockableMechanicController? GetUnlockableMechanicController(UnlockType type)
    {
        foreach (var mechanic in _unlockableMechanicControllers)
            if (mechanic.UnlockType == type)
                return mechanic;
        return null;
    }

    /// <summary>Whether the mechanic is unlocked; false for a type that is not configured.</summary>
    public bool IsMechanicUnlocked(UnlockType type) => GetUnlockableMechanicController(type)?.IsUnlocked ?? false;

    /// <summary>Unlocks a mechanic once and hands its hub cutscene to the hub; it does not save.</summary>
    public void Unlock(UnlockType type)
    {
        var mechanic = GetUnlockableMechanicController(type);
        if (mechanic is null)
        {
            Log.Warning($"Cannot unlock {type}: the progression manager configures no such mechanic");
            return;
        }
        if (mechanic.IsUnlocked)
            return;
        mechanic.Unlock();
        if (mechanic.HasHubCutscene)
            OnHubCutsceneUnlocked(mechanic);
    }

    /// <summary>Moves the run's loot, but the discarded kinds, from the in-run inventory into the meta inventory, then saves.</summary>
    public void ProcessRewards()
    {
        if (Managers.Player.OrNull()?.InRunInventory is { } inRun)
            foreach (var (itemId, item) in inRun.Items)
                if (!IsDiscardedLoot(itemId))
                    Inventory.UpdateItemAmount(itemId, item.Amount);
        Managers.SaveManager.OrNull()?.SaveAll(false);
    }

    public bool IsDiscardedLoot(string itemId)
    {
        foreach (var discarded in _discardedLootsFromRun)
            if (discarded.Id == itemId)
                return true;
        return false;
    }

    /// <summary>Makes <paramref name="newClass"/> the equipped class, on the player too, and the one the next start equips.</summary>
    public void EquipClass(ClassProgressionController newClass)
    {
        if (!ReferenceEquals(CurrentlySelectedClass, newClass))
            CurrentlySelectedClass?.UnequipClass();
        if (!newClass.IsEquipped)
            newClass.EquipClass();
        CurrentlySelectedClass = newClass;
        Managers.Player.OrNull()?.Player.OrNull()?.EquipClass(newClass);
        ProgressionState.CurrentlySelectedClassId = newClass.Id;
    }

    // A save naming a class the table lacks must not stop start-up: the base class stands in.
    private ClassProgressionConfig LoadSelectedClass()
    {
        var id = ProgressionState.CurrentlySelectedClassId;
        if (LoadClass(id) is { } selected)
            return selected;
        Log.Warning($"The saved class \"{id}\" is not in the classes table; the base class \"{BaseClass.Id}\" is equipped instead");
        ProgressionState.CurrentlySelectedClassId = BaseClass.Id;
        return LoadClass(BaseClass.Id) ?? BaseClass.Reference?.Load<ClassProgressionConfig>()
            ?? throw new InvalidOperationException($"The base class \"{BaseClass.Id}\" cannot be loaded");
    }

    private static ClassProgressionConfig? LoadClass(string id) =>
        Managers.DataTables.OrNull()?.ClassesProgressionConfig?.GetDataById(id)?.Reference?.Load<ClassProgressionConfig>();
}
