using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// Chooses the skill or affix a reward gives from the run's loot pools, with regard to what the player holds.
/// An empty pool gives nothing (null) rather than a loot without a template.
/// </summary>
public static class LootPickers
{
    /// <summary>A skill of the pool not held (else any), of a valid rarity up to the class's maximum, not recently discarded when another fits.</summary>
    public static SkillCore? PickSkill(IReadOnlyList<SkillCore> pool, IReadOnlyList<RarityBaseEnum> validRarities, Rarity maxRarity,
        IReadOnlyList<SkillSlot> sequence, IReadOnlyCollection<string> recentlyDiscarded)
    {
        var valid = validRarities.Select(Rarity.GetFromBaseEnumValue).Where(r => r.Order <= maxRarity.Order).ToList();
        var held = sequence.Select(static s => s.SkillContext?.Skill.Id).OfType<string>().ToHashSet();
        var notHeld = pool.Where(s => !held.Contains(s.Id)).ToList();
        var baseList = notHeld.Count > 0 ? notHeld : pool.ToList();
        var candidates = baseList.Where(s => valid.Contains(s.LootRarity)).ToList();
        if (candidates.Count == 0)
            candidates = baseList.Where(s => s.LootRarity.Order <= maxRarity.Order).ToList();
        var fresh = candidates.Where(s => !recentlyDiscarded.Contains(s.Id)).ToList();
        return (fresh.Count > 0 ? fresh : candidates).RandomElement(DeterministicRandom.SkillLoots);
    }

    /// <summary>
    /// An affix of the school, passing the rarity progression, of a valid rarity (each filter skipped when it would
    /// leave nothing), preferably not held; when all are held, another copy of the held one of the lowest level.
    /// </summary>
    public static AffixCore? PickAffix(IReadOnlyList<AffixCore> pool, IReadOnlyList<RarityBaseEnum> validRarities, School school, IReadOnlyList<SkillSlot> sequence)
    {
        if (pool.Count == 0)
            return null;
        var heldAffixes = sequence.SelectMany(static s => s.AffixSlots).OfType<AffixContext>().ToList();
        var candidates = pool.ToList();
        candidates = Filtered(candidates, a => a.School == school);
        candidates = Filtered(candidates, a => a.LootRarity == Rarity.Common
            || heldAffixes.Any(h => h.Affix.School == a.School && h.Affix.LootRarity.Order == a.LootRarity.Order - 1));
        var valid = validRarities.Select(Rarity.GetFromBaseEnumValue).ToList();
        candidates = Filtered(candidates, a => valid.Contains(a.LootRarity));
        var notHeld = candidates.Where(a => heldAffixes.All(h => h.Affix.Id != a.Id)).ToList();
        if (notHeld.Count > 0)
            return notHeld.RandomElement(DeterministicRandom.AffixLoots);
        var ids = candidates.Select(static a => a.Id).ToHashSet();
        // Per id the copy of the highest level (the last on ties); the id whose copy is lowest (the first on ties).
        var lowest = heldAffixes.Where(h => ids.Contains(h.Affix.Id))
            .GroupBy(static h => h.Affix.Id)
            .Select(static g => g.Aggregate(static (best, h) => h.ScalingLevel >= best.ScalingLevel ? h : best))
            .Aggregate(static (best, h) => h.ScalingLevel < best.ScalingLevel ? h : best);
        return candidates.Where(a => a.Id == lowest.Affix.Id).ToList().RandomElement(DeterministicRandom.AffixLoots);
    }

    private static List<AffixCore> Filtered(List<AffixCore> candidates, Func<AffixCore, bool> keep)
    {
        var kept = candidates.Where(keep).ToList();
        return kept.Count > 0 ? kept : candidates;
    }
}
