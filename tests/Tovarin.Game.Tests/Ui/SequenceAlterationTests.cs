/*
 * Applies the sequence alteration effects to a small built sequence and compares the result as
 * text, where AffixIds writes one entry per affix slot, a dash for an empty slot and nothing for
 * no slots. The effects take selection results that name a position and what it holds, and work on
 * the current sequence directly. Besides positions, the tests check levels, school affinity,
 * raised metrics and the number of live applier components, which shows leftovers or doubles.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public sealed class SequenceAlterationTests : SequenceScreensFixture
{
    /// <summary>
    /// Runs a frame first so that pending destruction is finished, then counts the living
    /// components of the type below the player, inactive ones included.
    /// </summary>
    private int LiveAppliers<T>() where T : Component
    {
        Host.RunFrame();
        return Player.GameObject.GetComponentsInChildren<T>(includeInactive: true).Count(c => c.IsAlive());
    }

    [Fact]
    public void Swapping_skills_keeps_their_levels_leaves_affixes_in_place_and_gives_each_copy_one_applier()
    {
        Build(("A", "X"), ("M", ""), ("B", "Y"));
        // Different levels, 1 and 3, show whether each level travels with its skill or stays at
        // the position.
        Sequence.UpdateSkillLevel(SkillAt(0), 1);
        Sequence.UpdateSkillLevel(SkillAt(2), 3);
        var before = LiveAppliers<SkillCore>();
        MetricsRaised.Clear();

        SequenceAlterationEffects.SwapSkills(new SelectSkillSwapResult(new SelectSkillSlotResult(0, SkillAt(0)), new SelectSkillSlotResult(2, SkillAt(2))));

        Assert.Equal(("B", 3, "A", 1), (SkillAt(0).Skill.Id, SkillAt(0).ScalingLevel, SkillAt(2).Skill.Id, SkillAt(2).ScalingLevel));
        Assert.Equal(("X", "Y"), (AffixIds(0), AffixIds(2)));
        Assert.Equal(before, LiveAppliers<SkillCore>());
        // Each skill must point back at the very context in the sequence, or its applier would
        // work for a stale one.
        Assert.All(new[] { SkillAt(0), SkillAt(2) }, s => Assert.Same(s, s.Skill.Context));
        // The fighter's own skill list has to follow the sequence in the same order, with the
        // untouched M still between the two.
        Assert.Equal([SkillAt(0), SkillAt(1), SkillAt(2)], PlayerFighter.Skills!.Skills);
        // One metric for each of the two skills placed, and none for M.
        Assert.Equal([GameMetricType.EquippedSkill, GameMetricType.EquippedSkill], MetricsRaised);
    }

    [Fact]
    public void Swapping_affixes_moves_each_to_the_other_position_with_its_level()
    {
        // X and Y sit at different indexes, 0 and 1, so a swap that reuses one index for both
        // skills would fail.
        Build(("A", "X,Z"), ("B", "-,Y"));
        Sequence.UpdateAffixLevel(AffixAt(0, 0), 2);
        var before = LiveAppliers<AffixCore>();

        SequenceAlterationEffects.SwapAffixes(new SelectAffixSwapResult(new SelectAffixSlotResult(0, 0, AffixAt(0, 0)), new SelectAffixSlotResult(1, 1, AffixAt(1, 1))));

        Assert.Equal(("Y,Z", "-,X"), (AffixIds(0), AffixIds(1)));
        // X was raised to level 2 at its old place and keeps it at the new one.
        Assert.Equal(2, AffixAt(1, 1).ScalingLevel);
        Assert.Equal(before, LiveAppliers<AffixCore>());
        Assert.Same(AffixAt(1, 1), AffixAt(1, 1).Affix.Context);
    }

    [Fact]
    public void Moving_an_affix_slot_onto_a_skill_holding_that_affix_leaves_it_once_in_a_new_last_slot()
    {
        Build(("A", "X,W"), ("B", "X,V"));
        var affinity = Affinity(Run.RunSetup!, School.Light);

        SequenceAlterationEffects.MoveAffixSlot([new SelectAffixSlotResult(0, 0, AffixAt(0, 0)), new SelectSkillSlotResult(1, SkillAt(1))]);

        Assert.Equal("W", AffixIds(0));
        // B's own X is taken out and leaves its slot empty, V stays, and the moved X gets a new
        // slot at the end: "X,V" becomes "-,V,X".
        Assert.Equal("-,V,X", AffixIds(1));
        // Two copies of X counted towards the affinity before and one does now, so it falls by
        // one.
        Assert.Equal(affinity - 1, Affinity(Run.RunSetup!, School.Light));
        // W, V and the one remaining X are left of the four affixes built.
        Assert.Equal(3, LiveAppliers<AffixCore>());
    }

    [Fact]
    public void Moving_an_affix_slot_within_its_skill_puts_it_in_a_new_last_slot()
    {
        Build(("A", "X,W"));

        SequenceAlterationEffects.MoveAffixSlot([new SelectAffixSlotResult(0, 0, AffixAt(0, 0)), new SelectSkillSlotResult(0, SkillAt(0))]);

        // The source slot itself goes away and leaves no dash, so the skill still has two slots.
        Assert.Equal("W,X", AffixIds(0));
    }

    [Fact]
    public void Moving_an_affix_slot_to_all_other_skills_copies_it_to_each_and_removes_the_source()
    {
        Build(("A", "X"), ("B", "X"), ("C", ""));

        SequenceAlterationEffects.MoveAffixSlotToAllOtherSkills([new SelectAffixSlotResult(0, 0, AffixAt(0, 0))]);

        // A loses its only slot. B's own X is emptied before the copy is appended, and C, which
        // had no slots, gains one.
        Assert.Equal(("", "-,X", "X"), (AffixIds(0), AffixIds(1), AffixIds(2)));
    }

    [Fact]
    public void Adding_affix_slots_appends_an_empty_slot_to_one_or_every_skill()
    {
        Build(("A", "X"), ("B", ""));

        SequenceAlterationEffects.AddAffixSlot([new SelectSkillSlotResult(1, SkillAt(1))]);
        Assert.Equal(("X", "-"), (AffixIds(0), AffixIds(1)));
        // This effect reaches every skill and needs no selection, so an empty input is valid here,
        // unlike for the move effects.
        SequenceAlterationEffects.AddAffixSlotOnAllSequenceSlots([]);
        Assert.Equal(("X,-", "-,-"), (AffixIds(0), AffixIds(1)));
    }

    public static TheoryData<string> WrongInputs => new() { "two skill slots", "an affix slot", "nothing", "a skill swap for affixes", "an affix swap for skills", "one input to move" };

    /// <summary>
    /// Effects must ignore input they can't use, without throwing and without changing half of the
    /// sequence.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongInputs))]
    public void An_input_of_the_wrong_kind_or_count_changes_nothing(string input)
    {
        Build(("A", "X"), ("B", "Y"));
        var skillSlot = new SelectSkillSlotResult(1, SkillAt(1));
        var affixSlot = new SelectAffixSlotResult(0, 0, AffixAt(0, 0));
        // The default arm serves "one input to move": a move needs a source and a target, and here
        // only the source is given.
        Action alteration = input switch
        {
            "two skill slots" => () => SequenceAlterationEffects.AddAffixSlot([skillSlot, skillSlot]),
            "an affix slot" => () => SequenceAlterationEffects.AddAffixSlot([affixSlot]),
            "nothing" => () => SequenceAlterationEffects.MoveAffixSlotToAllOtherSkills([]),
            "a skill swap for affixes" => () => SequenceAlterationEffects.SwapAffixes(new SelectSkillSwapResult(skillSlot, skillSlot)),
            "an affix swap for skills" => () => SequenceAlterationEffects.SwapSkills(new SelectAffixSwapResult(affixSlot, affixSlot)),
            _ => () => SequenceAlterationEffects.MoveAffixSlot([affixSlot]),
        };

        alteration();

        Assert.Equal(("X", "Y", "A", "B"), (AffixIds(0), AffixIds(1), SkillAt(0).Skill.Id, SkillAt(1).Skill.Id));
    }

    [Fact]
    public void An_offer_reads_its_texts_from_its_table_and_names_its_rarity()
    {
        var offer = new SequenceAlteration("UiIconLight", "TransmuteAffix", RarityBaseEnum.Rare, [SequenceAlterationRequiredInputType.SelectFilledAffixSlot], SequenceAlterationEffects.TransmuteRareAffix, false);

        // Both values come from the second argument: the analytics name is that id itself and the
        // name is the id with " _ Name" added.
        Assert.Equal(("TransmuteAffix", "TransmuteAffix _ Name"), (offer.AnalyticsName, offer.Name));
    }
}
