using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The process-wide holder of the data tables, registered as <see cref="Managers.DataTables"/>. The tables of
/// skills, affixes, statuses, consumables, run blueprints and reward pool entries join it with their entry types.
/// </summary>
public sealed class DataTablesManager : Component
{
    [Authored] public ClassesProgressionConfigDataTable? ClassesProgressionConfig;
    [Authored] public InventoryItemsDataTable? InventoryItems;
    // Read when a run is resumed: the start screen never needs it.
    [Authored] private AssetReference<RunBlueprintsDataTable>? _runBlueprints = null;
    [Authored] public RoomRewardPoolEntriesDataTable? RoomRewardPoolEntries;

    /// <summary>Every affix template, by the id its save records name.</summary>
    [Authored] public List<Template> AffixTemplates = new();

    /// <summary>Every skill a player's sequence can hold, by the id its save records name: a resumed run finds them here.</summary>
    [Authored] public List<Template> SkillTemplates = new();

    /// <summary>The merchant's consumables, by id.</summary>
    [Authored] public List<Template> ConsumableTemplates = new();

    private RunBlueprintsDataTable? _runBlueprintsLoaded;

    /// <summary>The run blueprints by id, loaded at the first call (a broken table is a <see cref="ContentException"/>); null when none is configured.</summary>
    public RunBlueprintsDataTable? RunBlueprints
    {
        get => _runBlueprintsLoaded ??= _runBlueprints is null ? null : RunBlueprintLoading.Load(_runBlueprints);
        set => _runBlueprintsLoaded = value;
    }

    /// <summary>The skill and affix templates by id, filled when the tables are loaded.</summary>
    public DataTable<SkillCore>? Skills { get; set; }

    public DataTable<AffixCore>? Affixes { get; set; }

    public DataTable<MerchantConsumableItem>? ConsumableItems { get; set; }

    protected override void Awake()
    {
        Managers.DataTables = this;
        if (AffixTemplates.Count > 0)
            Affixes = new DataTable<AffixCore>(AffixTemplates.Select(Progression.ApplierPrototypes.Of<AffixCore>));
        if (SkillTemplates.Count > 0)
            Skills = new DataTable<SkillCore>(SkillTemplates.Select(Progression.ApplierPrototypes.Of<SkillCore>));
        if (ConsumableTemplates.Count > 0)
            ConsumableItems = new DataTable<MerchantConsumableItem>(ConsumableTemplates.Select(Progression.ApplierPrototypes.Of<MerchantConsumableItem>));
    }
}
