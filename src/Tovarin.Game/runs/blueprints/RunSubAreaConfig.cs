using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A sub-area's enemies, gold, loot level and fight-room models.</summary>
public sealed class RunSubAreaConfig : ISharedAsset
{
    /// <summary>The highest enemy level: from the next one an enemy's health factor turns negative.</summary>
    public const int MaxEnemiesLevel = 15;

    /// <summary>Scaling level of the sub-area's enemies and destructibles.</summary>
    [Authored] public int EnemiesLevel;

    [Authored] public List<AllowedEnemyArchetype> AllowedEnemiesArchetypes = new();

    /// <summary>A standard fight's total enemy weight, growing with the fight-room index.</summary>
    [Authored] public EnemyWeightConfig EnemiesTotalWeightPerRoom = new();

    [Authored] public EnemyWeightConfigWithRandomness EnemiesWavesWeight = new();

    /// <summary>Alive weight at or below which the next wave comes.</summary>
    [Authored] public EnemyWeightConfigWithRandomness EnemiesWeightBeforeRespawn = new();

    /// <summary>A standard fight's gold, drawn in the range on the generation stream and spread over its enemies.</summary>
    [Authored] public MinMaxValue GoldPerRoom = new();

    /// <summary>Shards per cleared fight room, counted at the run's end.</summary>
    [Authored] public int EffluviumShardsPerRoomRewardAmount;

    /// <summary>Scaling level of the skills and affixes looted in the sub-area.</summary>
    [Authored] public int LootsLevel;

    [Authored] public List<FightRoomVariant> FightRooms = new();
}
