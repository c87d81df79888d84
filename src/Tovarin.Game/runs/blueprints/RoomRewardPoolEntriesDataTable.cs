using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The room options, by id; saved plans name their options by these ids.</summary>
public sealed class RoomRewardPoolEntriesDataTable : DataTable<RoomRewardPoolEntryConfig>
{
    public RoomRewardPoolEntriesDataTable()
    {
    }

    public RoomRewardPoolEntriesDataTable(IEnumerable<RoomRewardPoolEntryConfig?> entries) : base(entries)
    {
    }
}
