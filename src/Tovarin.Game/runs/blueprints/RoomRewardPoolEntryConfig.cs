using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>One possible option of a room: the room it leads into and the reward it grants; an entry of the "RoomRewardPoolEntries" table.</summary>
public sealed class RoomRewardPoolEntryConfig : ISharedAsset, IUniquelyIdentifiedObject, IJsonOnDeserialized
{
    public string Id { get; set; } = "";

    /// <summary>Priority entries are drawn before the others of their pool.</summary>
    [Authored] public bool IsPriority;

    [Authored] public RoomRewardConfig? RewardConfig;
    [Authored] public RoomRewardType RewardType = RoomRewardType.None;
    [Authored] public RewardSchool RewardSchool = RewardSchool.AnySchool;

    /// <summary>Rarities a looted skill or affix may have.</summary>
    [Authored] public List<RarityBaseEnum> ValidRarities = new();

    [Authored] public RoomType RoomType = RoomType.Fight;
    [Authored] public bool ForceLootedSkill;
    [Authored] public Template? ForcedLootedSkill;

    /// <summary>The forced affix's own school overrides <see cref="RewardSchool"/>.</summary>
    [Authored] public bool ForceLootedAffix;
    [Authored] public Template? ForcedLootedAffix;

    [Authored] public InventoryItemPicker MerchantGoldItem = new();
    [Authored] public InventoryItemPicker ShardsItem = new();
    [Authored] public InventoryItemPicker CapsuleItem = new();
    [Authored] public InventoryItemPicker CorruptedCapsuleItem = new();

    public override string ToString() => Id;

    // Refused here rather than when a run reaches the room: a room of a type nothing can run would stop the run.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (!StandardFloorGenerator.HasController(RoomType))
            throw new JsonException($"room option \"{Id}\": RoomType {RoomType} has no room controller");
    }
}
