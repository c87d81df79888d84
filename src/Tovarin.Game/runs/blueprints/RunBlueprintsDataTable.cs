/*
 * Keys RunBlueprint entries by id through DataTable, starting without entries or from a sequence
 * that may contain nulls.
 */
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The run blueprints, by id.</summary>
public sealed class RunBlueprintsDataTable : DataTable<RunBlueprint>
{
    public RunBlueprintsDataTable()
    {
    }

    public RunBlueprintsDataTable(IEnumerable<RunBlueprint?> entries) : base(entries)
    {
    }
}
