using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>One enemy to spawn: its template, kind, school, level, place and loot.</summary>
public sealed class EnemyConfiguration(AssetReference<Template> enemyReference, EnemyArchetype? archetype, School enemySchool, int enemyLevel,
    Vector2 spawnPosition)
{
    public AssetReference<Template> EnemyReference { get; } = enemyReference;

    /// <summary>None for a boss.</summary>
    public EnemyArchetype? Archetype { get; } = archetype;

    public School EnemySchool { get; } = enemySchool;

    public int EnemyLevel { get; } = enemyLevel;

    public Vector2 SpawnPosition { get; set; } = spawnPosition;

    public List<(string ItemId, int Amount)> ItemsToLoot { get; } = new();
}
