using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The process-wide holder of the data tables, registered as <see cref="Managers.DataTables"/>. The tables of
/// skills, affixes, statuses, consumables, run blueprints and reward pool entries join it with their entry types.
/// </summary>
public sealed class DataTablesManager : Component
{
    [Authored] public ClassesProgressionConfigDataTable? ClassesProgressionConfig;
    [Authored] public InventoryItemsDataTable? InventoryItems;

    protected override void Awake() => Managers.DataTables = this;
}
