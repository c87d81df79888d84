using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>The planned rooms of one sub-area, in playing order.</summary>
public sealed class SubAreaSetup
{
    public SubAreaSetup()
    {
    }

    public SubAreaSetup(SerializableSubAreaSetup saved) => RoomSetups.AddRange(saved.RoomSetups.Select(static r => new RoomSetup(r)));

    public List<RoomSetup> RoomSetups { get; } = new();

    /// <summary>Rooms with a Fight or Boss option among any of their options, not only the selected one.</summary>
    public int FightRoomsAmount => RoomSetups.Count(static room => room.RewardsOptions.Exists(static o => o.RoomType is RoomType.Fight or RoomType.Boss));

    public SerializableSubAreaSetup ToSerializable() => new(RoomSetups.Select(static r => r.ToSerializable()).ToList());
}
