/*
 * Checks how a player's sequence of skill slots, each with its own affix slots, is built, edited,
 * saved and restored. A test builds the sequence from a config or with BuildSequence, changes it
 * through Sequence, then compares the slots with state that must stay in step: the fighter's skill
 * list, the current index and the school affinities of the run setup. Where affinities are read,
 * Run.RunSetup is assigned before any affix is equipped. Whether an affix is hooked to a skill is
 * judged by calling Hit on the skill and reading the affix's hit counter.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Fighters;

public sealed class SequenceTests : PlayerFixture
{
    /// <summary>
    /// Serves as the proof of hooking: the counter rises when a skill the affix is joined to
    /// reports a hit, and stays put once the affix is unhooked.
    /// </summary>
    private static int HitsSeen(AffixCore affix) => affix.OnHitCounter;

    /// <summary>
    /// Raises the skill's hit behaviour directly, with the caster standing in as both fighters, so
    /// no target, damage or frame is needed.
    /// </summary>
    private static void Hit(SkillContext skill) => skill.Skill.OnSkillHitBehaviour(skill.Caster, skill.Caster, new HitDescription());

    /// <summary>
    /// The id doubles as template name, component Id and file name. The extra text is pasted
    /// straight after the Id value, so it must begin with a comma: ", \"School\": \"Mist\"" gives a
    /// component with type, Id and School.
    /// </summary>
    private static Template Applier(string type, string id, string extra = "") =>
        Template.Load($$"""{"name": "{{id}}", "components": [{"type": "{{type}}", "Id": "{{id}}"{{extra}}}]}""", id + ".json");

    [Fact]
    public void Building_from_a_class_config_fills_slots_joins_affixes_and_counts_their_school_in_a_run()
    {
        // The setup must exist before the sequence is built, because the Mist affinity asserted at
        // the end is counted into it while the affix is equipped.
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        var config = new PlayerInitialSequenceConfig
        {
            SkillSlots =
            [
                new SequenceInitialSkillSlotConfig
                {
                    // The second affix slot config names no affix; it must still produce a slot,
                    // held as null, so that indices match the config.
                    Skill = Applier("SkillCore", "A"), SkillLevel = 2,
                    AffixSlots = [new SequenceInitialAffixSlotConfig { Affix = Applier("AffixCore", "X", ", \"School\": \"Mist\""), AffixLevel = 1 }, new SequenceInitialAffixSlotConfig()],
                },
                new SequenceInitialSkillSlotConfig(),
                new SequenceInitialSkillSlotConfig { Skill = Applier("SkillCore", "B") },
            ],
        };

        Sequence.InitializeFromConfig(config);

        Assert.True(Sequence.IsLoaded);
        Assert.Equal(3, Sequence.Sequence.Count);
        var a = Sequence.Sequence[0].SkillContext!;
        Assert.Equal(("A", 2, SkillType.WeaponSkill), (a.Skill.Id, a.ScalingLevel, a.SkillType));
        Assert.Same(Sequence.Transform, a.Skill.Transform.Parent);
        Assert.Null(Sequence.Sequence[1].SkillContext);
        // The fighter's list keeps a null for the empty middle slot, so an index means the same
        // place in both lists.
        Assert.Equal([a, null, Sequence.Sequence[2].SkillContext], PlayerFighter.Skills!.Skills);
        var x = Sequence.Sequence[0].AffixSlots[0]!;
        Assert.Equal(2, Sequence.Sequence[0].AffixSlots.Count);
        Assert.Null(Sequence.Sequence[0].AffixSlots[1]);
        Hit(a);
        // A count of exactly 1 shows that the affix was joined to its skill once, not twice.
        Assert.Equal(1, HitsSeen(x.Affix));
        Assert.Equal(1, Affinity(Run.RunSetup, School.Mist));
    }

    [Fact]
    public void Replacing_a_skill_keeps_the_affixes_remembers_the_last_two_and_returns_to_the_first_slot()
    {
        BuildSequence("A", "B");
        Sequence.AddAffixSlot(0);
        var x = EquipAffix(0, 0, AffixTemplate("X", School.Light));
        var a = Sequence.Sequence[0].SkillContext!;
        // Moved off 0 so that the return to the first slot after the replacement can be seen.
        Player.SequenceCurrentIndex = 1;

        var d = Equip(0, SkillTemplate("D"));
        // The replaced skill is required to be dead only after a frame has run.
        Host.RunFrame();

        Assert.Equal(["A"], Sequence.RecentlyDiscardedSkills);
        Assert.False(a.Skill.IsAlive());
        Assert.Equal(0, Player.SequenceCurrentIndex);
        // X was equipped while A was in the slot, so a hit reported by D reaches it only if the
        // replacement joined it to the new skill.
        Hit(d);
        Assert.Equal(1, HitsSeen(x.Affix));

        Equip(0, SkillTemplate("E"));
        Equip(1, SkillTemplate("F"));
        // The discards happen in the order A, D, B. With room for two, the oldest, A, drops out
        // and the rest stay oldest first.
        Assert.Equal(["D", "B"], Sequence.RecentlyDiscardedSkills);
    }

    [Fact]
    public void Equipping_over_an_affix_moves_the_affinity_and_the_hooks_to_the_new_one()
    {
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        BuildSequence("A");
        Sequence.AddAffixSlot(0);
        var a = Sequence.Sequence[0].SkillContext!;
        var x = EquipAffix(0, 0, AffixTemplate("X", School.Mist));
        var y = EquipAffix(0, 0, AffixTemplate("Y", School.Light));
        // The hit comes before the frame runs, so X must already be unhooked by the equip itself
        // and not by its later destruction.
        Hit(a);
        Host.RunFrame();

        Assert.Equal((0, 1), (Affinity(Run.RunSetup, School.Mist), Affinity(Run.RunSetup, School.Light)));
        Assert.False(x.Affix.IsAlive());
        Assert.Equal((0, 1), (HitsSeen(x.Affix), HitsSeen(y.Affix)));

        // Equipping null empties the slot but keeps it: the entry at index 0 becomes null, the
        // Light affinity goes back to 0, and Y's counter stays at 1 through the second hit.
        Sequence.EquipAffix(0, 0, null);
        Hit(a);
        Assert.Equal((0, 0), (Affinity(Run.RunSetup, School.Mist), Affinity(Run.RunSetup, School.Light)));
        Assert.Equal(1, HitsSeen(y.Affix));
        Assert.Null(Sequence.Sequence[0].AffixSlots[0]);
    }

    [Fact]
    public void An_affix_is_never_placed_in_an_empty_slot_and_slots_beyond_the_last_get_no_affix_slot()
    {
        BuildSequence(null, "B");
        // A slot without a skill may still gain an affix slot. The returned 0 is the index that
        // the next calls use.
        Assert.Equal(0, Sequence.AddAffixSlot(0));
        // The refusal is silent: no exception is thrown and the place stays null.
        Sequence.EquipAffix(0, 0, new AffixContext(PlayerFighter, AffixTemplate("X", School.Mist), 0, true));
        Assert.Null(Sequence.Sequence[0].AffixSlots[0]);
        // The sequence has two slots, so index 5 is out of range and is answered with -1 instead
        // of an exception.
        Assert.Equal(-1, Sequence.AddAffixSlot(5));
    }

    [Fact]
    public void Removing_a_middle_affix_slot_shifts_the_next_one_down_and_lowers_that_affixs_affinity()
    {
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        BuildSequence("A");
        for (var i = 0; i < 3; i++)
            Sequence.AddAffixSlot(0);
        // X and Y share Mist, so that affinity stands at 2 before the removal and must drop to 1,
        // not 0, when Y goes.
        EquipAffix(0, 0, AffixTemplate("X", School.Mist));
        var y = EquipAffix(0, 1, AffixTemplate("Y", School.Mist));
        var z = EquipAffix(0, 2, AffixTemplate("Z", School.Light));
        var a = Sequence.Sequence[0].SkillContext!;

        Sequence.RemoveAffixSlot(0, 1);
        // As the hit precedes the frame, Y has to be unhooked at the moment its slot is removed.
        Hit(a);
        Host.RunFrame();

        Assert.Equal(2, Sequence.Sequence[0].AffixSlots.Count);
        // Z moves from index 2 to 1, so an affix index held from before a removal may point to
        // another affix afterwards.
        Assert.Same(z, Sequence.Sequence[0].AffixSlots[1]);
        Assert.False(y.Affix.IsAlive());
        Assert.Equal(0, HitsSeen(y.Affix));
        Assert.Equal((1, 1), (Affinity(Run.RunSetup, School.Mist), Affinity(Run.RunSetup, School.Light)));
    }

    /// <summary>
    /// The second number is added to the level and the sum is floored at zero: 3 + 5 = 8, 3 - 2 =
    /// 1, and 1 - 4 = -3 becomes 0. Skills and affixes follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 8)]
    [InlineData(3, -2, 1)]
    [InlineData(1, -4, 0)]
    public void Levels_change_by_the_difference_and_never_go_below_zero(int level, int difference, int expected)
    {
        BuildSequence("A");
        Sequence.AddAffixSlot(0);
        var skill = Sequence.Sequence[0].SkillContext!;
        var affix = EquipAffix(0, 0, AffixTemplate("X", School.Mist), level);
        skill.ScalingLevel = level;
        Sequence.UpdateSkillLevel(skill, difference);
        Sequence.UpdateAffixLevel(affix, difference);
        Assert.Equal((expected, expected), (skill.ScalingLevel, affix.ScalingLevel));
    }

    [Fact]
    public void The_save_record_keeps_empty_places_and_levels_and_rebuilds_them_without_counting_affinities_twice()
    {
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        var templates = BuildSequence("A", null, "B");
        Sequence.Sequence[2].SkillContext!.ScalingLevel = 3;
        Sequence.AddAffixSlot(0);
        Sequence.AddAffixSlot(0);
        var mist = AffixTemplate("X", School.Mist);
        EquipAffix(0, 1, mist, 2);

        var record = Sequence.ToSerializable();

        // An empty place is written as an empty id with level 0, never skipped, because a place is
        // known by its position in the record.
        Assert.Equal([("A", 0), ("", 0), ("B", 3)], record.SerializableSkillSlots.Select(s => (s.SkillId, s.SkillLevel)));
        Assert.Equal([("", 0), ("X", 2)], record.SerializableSkillSlots[0].AffixSlots.Select(s => (s.AffixId, s.AffixLevel)));

        // The record holds ids and levels but no templates, so the tables that map ids back to
        // templates have to be in place before the restore.
        var tables = new GameObject("Tables").AddComponent<DataTablesManager>();
        tables.Skills = new DataTable<SkillCore>(templates);
        tables.Affixes = new DataTable<AffixCore>([mist]);
        Assert.Equal(1, Affinity(Run.RunSetup, School.Mist));

        // Restores over the sequence that is still filled, so the old contents must be replaced:
        // the fighter's list has to stay at 3 entries and not grow to 6.
        Sequence.InitializeFromSavedState(record);

        Assert.Equal(["A", null, "B"], Sequence.Sequence.Select(s => s.SkillContext?.Skill.Id));
        Assert.Equal(3, Sequence.Sequence[2].SkillContext!.ScalingLevel);
        Assert.Equal([null, "X"], Sequence.Sequence[0].AffixSlots.Select(a => a?.Affix.Id));
        Assert.Equal(2, Sequence.Sequence[0].AffixSlots[1]!.ScalingLevel);
        Assert.Equal(3, PlayerFighter.Skills!.Skills.Count);
        Assert.Equal(1, Affinity(Run.RunSetup, School.Mist)); // restored with the run setup, not counted again
        // Saving the restored sequence must give the same values again, which covers the whole
        // round trip, empty places included.
        Assert.Equivalent(record, Sequence.ToSerializable());
    }

    [Fact]
    public void Swapping_slots_keeps_the_fighters_skill_list_parallel()
    {
        BuildSequence("A", null, "B");
        // B sits at the current index 2. The swap puts it at 0, and the index is expected to be 0
        // as well.
        Player.SequenceCurrentIndex = 2;
        Sequence.SwapSequenceSlots(0, 2);
        Assert.Equal(["B", null, "A"], PlayerFighter.Skills!.Skills.Select(s => s?.Skill.Id));
        Assert.Equal(["B", null, "A"], Sequence.Sequence.Select(s => s.SkillContext?.Skill.Id));
        Assert.Equal(0, Player.SequenceCurrentIndex);
    }
}
