using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The run blueprints, by id.</summary>
public sealed class RunBlueprintsDataTable : DataTable<RunBlueprint>
{
}
