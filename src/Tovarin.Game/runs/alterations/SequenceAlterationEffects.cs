using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// The operations that rework the live player's sequence from collected selection results: swapping two skills or
/// two affixes, adding affix slots, moving an affix slot. An input of the wrong kind or count does nothing.
/// </summary>
public static class SequenceAlterationEffects
{
    /// <summary>Each side's skill is copied with a new applier instance and equipped in the other's slot; slots keep their affixes.</summary>
    public static void SwapSkills(SequenceAlterationRequiredInputResult result)
    {
        if (result is not SelectSkillSwapResult swap || Player() is not { Loot: { } loot })
            return;
        var first = swap.Skill1.SkillContext?.Copy(instantiateApplier: false);
        var second = swap.Skill2.SkillContext?.Copy(instantiateApplier: false);
        // The loot handler gives each copy its one applier instance; affix index 0 is unused for a skill.
        loot.EquipCombatEffectsApplier(swap.Skill1.SkillSlotIndex, 0, second, null);
        loot.EquipCombatEffectsApplier(swap.Skill2.SkillSlotIndex, 0, first, null);
    }

    /// <summary>Each side's affix is copied and equipped at the other's position; an empty side equips nothing.</summary>
    public static void SwapAffixes(SequenceAlterationRequiredInputResult result)
    {
        if (result is not SelectAffixSwapResult swap || Player() is not { Loot: { } loot })
            return;
        var first = Copy(swap.Affix1.AffixContext, instantiateApplier: false);
        var second = Copy(swap.Affix2.AffixContext, instantiateApplier: false);
        loot.EquipCombatEffectsApplier(swap.Affix1.SkillSlotIndex, swap.Affix1.AffixSlotIndex, second, null);
        loot.EquipCombatEffectsApplier(swap.Affix2.SkillSlotIndex, swap.Affix2.AffixSlotIndex, first, null);
    }

    public static void AddAffixSlot(List<SequenceAlterationRequiredInputResult> results)
    {
        if (results is [SelectSkillSlotResult skill] && Sequence() is { } sequence)
            sequence.AddAffixSlot(skill.SkillSlotIndex);
    }

    public static void AddAffixSlotOnAllSequenceSlots(List<SequenceAlterationRequiredInputResult> results)
    {
        if (Sequence() is not { } sequence)
            return;
        for (var i = 0; i < sequence.Sequence.Count; i++)
            sequence.AddAffixSlot(i);
    }

    /// <summary>Moves an affix slot (and its affix) to the end of another skill, which keeps no second copy of that affix.</summary>
    public static void MoveAffixSlot(List<SequenceAlterationRequiredInputResult> results)
    {
        if (results is not [SelectAffixSlotResult source, SelectSkillSlotResult target] || Sequence() is not { } sequence)
            return;
        MoveInto(sequence, source, target.SkillSlotIndex);
        sequence.RemoveAffixSlot(source.SkillSlotIndex, source.AffixSlotIndex);
    }

    /// <summary>Gives every other skill a copy of the source affix slot in a new last slot, then removes the source slot.</summary>
    public static void MoveAffixSlotToAllOtherSkills(List<SequenceAlterationRequiredInputResult> results)
    {
        if (results is not [SelectAffixSlotResult source] || Sequence() is not { } sequence)
            return;
        for (var i = 0; i < sequence.Sequence.Count; i++)
            if (i != source.SkillSlotIndex)
                MoveInto(sequence, source, i);
        sequence.RemoveAffixSlot(source.SkillSlotIndex, source.AffixSlotIndex);
    }

    public static void TransmuteRareAffix(List<SequenceAlterationRequiredInputResult> results) => TransmuteAffix(RarityBaseEnum.Rare, results);

    public static void TransmuteEpicAffix(List<SequenceAlterationRequiredInputResult> results) => TransmuteAffix(RarityBaseEnum.Epic, results);

    /// <summary>
    /// Accepts an affix slot and a second result. No transmutation is designed yet, so an accepted input leaves the
    /// sequence as it is; the entry point exists for the offers that will use it.
    /// </summary>
    public static void TransmuteAffix(RarityBaseEnum rarity, List<SequenceAlterationRequiredInputResult> results)
    {
        if (results is not [SelectAffixSlotResult, _])
            return;
    }

    private static void MoveInto(PlayerSequenceHandler sequence, SelectAffixSlotResult source, int targetSkillIndex)
    {
        var copy = Copy(source.AffixContext, instantiateApplier: true);
        var newIndex = sequence.AddAffixSlot(targetSkillIndex);
        if (newIndex < 0)
            return;
        if (copy is not null)
        {
            var affixes = sequence.Sequence[targetSkillIndex].AffixSlots;
            for (var j = 0; j < affixes.Count; j++)
                if (affixes[j] is { } held && held.Affix.Id == copy.Affix.Id)
                    sequence.EquipAffix(targetSkillIndex, j, null);
        }
        sequence.EquipAffix(targetSkillIndex, newIndex, copy);
    }

    private static AffixContext? Copy(AffixContext? affix, bool instantiateApplier) =>
        affix is null ? null : new AffixContext(affix.Caster, affix.Affix, affix.ScalingLevel, instantiateApplier);

    private static PlayerEntity? Player() => Managers.Player.OrNull()?.Player.OrNull();

    private static PlayerSequenceHandler? Sequence() => Player()?.Sequence;
}
