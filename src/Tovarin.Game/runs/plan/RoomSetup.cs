using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>One planned room: its options, one per reward pool, the option it is played with and the school of its reward.</summary>
public sealed class RoomSetup
{
    public RoomSetup()
    {
    }

    /// <summary>Restores a saved room; an option id missing from the "RoomRewardPoolEntries" table restores as no entry.</summary>
    public RoomSetup(SerializableRoomSetup saved)
    {
        var table = Managers.DataTables.OrNull()?.RoomRewardPoolEntries;
        foreach (var id in saved.RewardsOptions)
        {
            // A missing option is left out rather than kept as a hole the doors would trip over.
            if (table?.GetDataById(id) is { } option)
                RewardsOptions.Add(option);
            else
                Log.Warning($"The saved room option \"{id}\" is not in the RoomRewardPoolEntries table; the room is restored without it");
        }
        SelectedOption = string.IsNullOrWhiteSpace(saved.SelectedOption) ? null : table?.GetDataById(saved.SelectedOption);
        RewardSchool = (School)saved.RewardSchool;
    }

    /// <summary>One option per reward pool of the room's definition, in pool order; each fixes the room's type.</summary>
    public List<RoomRewardPoolEntryConfig> RewardsOptions { get; } = new();

    public RoomRewardPoolEntryConfig? SelectedOption { get; set; }

    /// <summary>Decides the school of an affix reward; None until set.</summary>
    public School RewardSchool { get; set; } = School.None;

    public SerializableRoomSetup ToSerializable() =>
        new(RewardsOptions.Select(static o => o.Id).ToList(), SelectedOption?.Id ?? "", (int)RewardSchool);
}
