using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>The scene's floor generator: builds the current room of the run and runs it.</summary>
public abstract class AFloorGenerator : Component
{
    /// <summary>The layers of the current room.</summary>
    public abstract FloorLayers? FloorLayers { get; set; }

    public abstract void GenerateFloor();

    public abstract void InitializeFloor();

    public abstract void InitializeFromSavedState();

    public abstract void RoomCleared(bool playCelebrationAnimation, bool useDefaultRewardSpawnPositions);

    public abstract void ActivateExitDoors();

    /// <summary>The floor's record for the ongoing-run file.</summary>
    public abstract ISerializableFloorState ToSerializable();

    /// <summary>Kept for the settings screen's unstuck action; rooms have nothing to open or close as a whole.</summary>
    public void CloseOrOpenAllRooms(bool isClosed)
    {
    }

    /// <summary>A skill of the run's pool for the player, or null (logged) when the pool has nothing to give.</summary>
    public SkillContext? GetSkillToLoot(List<RarityBaseEnum> validRarities, int scalingLevel)
    {
        var player = Managers.Player.OrNull()?.Player.OrNull() ?? throw new InvalidOperationException("No player to loot a skill for");
        var runSetup = Managers.Run.OrNull()?.RunSetup ?? throw new InvalidOperationException("No run to loot a skill in");
        var maxRarity = Managers.Progression.OrNull()?.CurrentlySelectedClass?.GetCurrentMaxRarityLootableSkills() ?? Rarity.Common;
        var sequence = player.Sequence;
        var skill = LootPickers.PickSkill(runSetup.SkillsLootPool, validRarities, maxRarity, sequence?.Sequence ?? [], sequence?.RecentlyDiscardedSkills ?? []);
        if (skill is null)
        {
            Log.Warning($"No skill of the run's pool fits rarities [{string.Join(", ", validRarities)}] up to {maxRarity}: the reward gives no skill");
            return null;
        }
        return new SkillContext(player.Fighter, skill, scalingLevel, SkillType.WeaponSkill, false);
    }

    /// <summary>An affix of the run's pool for the player, drawn towards <paramref name="school"/>, or null (logged) with an empty pool.</summary>
    public AffixContext? GetAffixToLoot(List<RarityBaseEnum> validRarities, int scalingLevel, School school)
    {
        var player = Managers.Player.OrNull()?.Player.OrNull() ?? throw new InvalidOperationException("No player to loot an affix for");
        var runSetup = Managers.Run.OrNull()?.RunSetup ?? throw new InvalidOperationException("No run to loot an affix in");
        var affix = LootPickers.PickAffix(runSetup.AffixesLootPool, validRarities, school, player.Sequence?.Sequence ?? []);
        if (affix is null)
        {
            Log.Warning("The run's affix pool is empty: the reward gives no affix");
            return null;
        }
        return new AffixContext(player.Fighter, affix, scalingLevel);
    }
}
