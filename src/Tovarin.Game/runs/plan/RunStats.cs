/*
 * Keeps the player's damage per source and the damage by enemy for one area, plus the game time at
 * which the current sub-area began. The class adds no damage itself: its two tables are filled
 * from outside, and the two query methods only read the player's table. The area reset and the
 * sub-area reset are independent, one emptying the tables and the other moving the start time. The
 * nested structs compare by value, so keys built separately from the same name and kind reach the
 * same dictionary entry.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>The damage figures of the current stretch of a run, for analytics.</summary>
public sealed class RunStats
{
    public RunStats(string weaponName)
    {
        WeaponName = weaponName;
        // The first sub-area is timed from construction, so it needs no reset call before it.
        SubAreaStartTime = Time.GameTime;
    }

    public string WeaponName { get; }

    public double SubAreaStartTime { get; private set; }

    public Dictionary<DamageByPlayerStats, int> AreaDamageByPlayer { get; } = new();

    public Dictionary<string, int> AreaDamageByEnemy { get; } = new();

    /// <summary>
    /// Empties the tables in place, so a reference held to either one sees it emptied too. The
    /// sub-area start time stays as it was; moving it takes a call to ResetBetweenSubareas.
    /// </summary>
    public void ResetBetweenAreas()
    {
        AreaDamageByEnemy.Clear();
        AreaDamageByPlayer.Clear();
    }

    public void ResetBetweenSubareas() => SubAreaStartTime = Time.GameTime;

    /// <summary>
    /// Damage and start time carry over from room to room.
    /// </summary>
    public void ResetBetweenRooms() { }

    /// <summary>The affixes' share of the player's damage: 0 without affix damage, 1 without skill damage.</summary>
    public float GetFloorAffixDamagePercentage()
    {
        // Floats keep the final division fractional: 30 affix and 90 skill damage give 30 / 120 =
        // 0.25. Damage of any other kind enters neither sum.
        float affix = 0, skill = 0;
        foreach (var (key, damage) in AreaDamageByPlayer)
        {
            if (key.DamageSourceType == CombatEffectsApplierType.Affix)
                affix += damage;
            else if (key.DamageSourceType == CombatEffectsApplierType.Skill)
                skill += damage;
        }
        // Past this check affix is positive, so the division below cannot be by zero.
        if (affix <= 0)
            return 0;
        return skill > 0 ? affix / (affix + skill) : 1;
    }

    /// <summary>The player's damage summed per source name, highest first; ties keep their first-seen order.</summary>
    public List<(string Name, int Damage)> DamageSourceNameOrderedByDamageDesc()
    {
        var sums = new List<(string Name, int Damage)>();
        foreach (var (key, damage) in AreaDamageByPlayer)
        {
            // Sums go by name alone: "Fire" with 30 as a skill and 20 as an affix becomes one
            // entry of 50. A null name shares the entry of the empty one.
            var name = key.DamageSourceName ?? "";
            var index = sums.FindIndex(s => s.Name == name);
            if (index < 0)
                sums.Add((name, damage));
            else
                sums[index] = (name, sums[index].Damage + damage);
        }
        // A stable sort: OrderByDescending keeps equal sums in their first-seen order.
        return sums.OrderByDescending(s => s.Damage).ToList();
    }

    /// <summary>Key of the player's damage statistics: the source's analytics name and kind.</summary>
    public readonly struct DamageByPlayerStats(string? damageSourceName, CombatEffectsApplierType damageSourceType)
        : IEquatable<DamageByPlayerStats>
    {
        public string? DamageSourceName { get; } = damageSourceName;

        public CombatEffectsApplierType DamageSourceType { get; } = damageSourceType;

        /// <summary>
        /// Unlike in the summed list, a null name and an empty one are different keys here.
        /// </summary>
        public bool Equals(DamageByPlayerStats other) =>
            string.Equals(DamageSourceName, other.DamageSourceName, StringComparison.Ordinal) && DamageSourceType == other.DamageSourceType;

        public override bool Equals(object? obj) => obj is DamageByPlayerStats other && Equals(other);

        /// <summary>
        /// Hashes the name ordinally, as Equals compares it, so equal keys get equal hashes.
        /// </summary>
        public override int GetHashCode() =>
            DamageSourceName is null ? (int)DamageSourceType : (StringComparer.Ordinal.GetHashCode(DamageSourceName) * 397) ^ (int)DamageSourceType;

        public static bool operator ==(DamageByPlayerStats a, DamageByPlayerStats b) => a.Equals(b);

        public static bool operator !=(DamageByPlayerStats a, DamageByPlayerStats b) => !a.Equals(b);
    }

    /// <summary>Key of damage by enemy and source; no table uses it yet.</summary>
    public readonly struct DamageByEnemyStats(string? enemyName, string? damageSourceName) : IEquatable<DamageByEnemyStats>
    {
        public string? EnemyName { get; } = enemyName;

        public string? DamageSourceName { get; } = damageSourceName;

        public bool Equals(DamageByEnemyStats other) =>
            string.Equals(EnemyName, other.EnemyName, StringComparison.Ordinal) && string.Equals(DamageSourceName, other.DamageSourceName, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is DamageByEnemyStats other && Equals(other);

        /// <summary>
        /// Multiplying only the enemy's hash keeps two identical names from cancelling out in the
        /// XOR and makes the order of the names count.
        /// </summary>
        public override int GetHashCode() =>
            ((EnemyName is null ? 0 : StringComparer.Ordinal.GetHashCode(EnemyName) * 397)) ^ (DamageSourceName is null ? 0 : StringComparer.Ordinal.GetHashCode(DamageSourceName));

        public static bool operator ==(DamageByEnemyStats a, DamageByEnemyStats b) => a.Equals(b);

        public static bool operator !=(DamageByEnemyStats a, DamageByEnemyStats b) => !a.Equals(b);
    }
}
