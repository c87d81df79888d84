/*
 * Tests which school each exit door offers and which skill or affix the loot pickers choose, with
 * emphasis on the fallbacks when the preferred choice is missing. Skills and affixes are built
 * from inline JSON templates. Run() prepares the run state and seeds the two loot streams, which
 * the pickers and ExitDoorOptions.Pair draw from, so it comes before any pick. Where several
 * results are allowed, the tests check membership in a set.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class DoorOptionsAndPickersTests : GameFixture
{
    /// <summary>
    /// The component is read from the template's root without instantiating it. The rarity goes in
    /// through the JSON, under the serialized field name.
    /// </summary>
    private static SkillCore Skill(string id, RarityBaseEnum rarity) =>
        Template.Load($$"""{"name": "{{id}}", "components": [{"type": "SkillCore", "Id": "{{id}}", "_lootRarity": "{{rarity}}"}]}""", id + ".json")
            .GetRootComponent<SkillCore>()!;

    private static AffixCore Affix(string id, School school, RarityBaseEnum rarity = RarityBaseEnum.Common) =>
        Template.Load($$"""{"name": "{{id}}", "components": [{"type": "AffixCore", "Id": "{{id}}", "School": "{{school}}", "_lootRarity": "{{rarity}}"}]}""", id + ".json")
            .GetRootComponent<AffixCore>()!;

    private static RunSetup Run(params AffixCore[] affixes)
    {
        var setup = new RunSetup(new RunBlueprint { AreaBlueprints = [new RunAreaBlueprint { SubAreas = [new SubAreaBlueprint()] }] });
        setup.CurrentAreaSetup.Schools = [School.Light, School.Mist];
        setup.AffixesLootPool = [.. affixes];
        // The streams are static and keep their position between draws, so seeding them here makes
        // a test independent of those that ran before.
        DeterministicRandom.AffixLoots.Initialize(5);
        DeterministicRandom.SkillLoots.Initialize(5);
        return setup;
    }

    private static RoomSetup NextRoom(params RewardSchool[] rules)
    {
        var room = new RoomSetup();
        // Options keep the order of the rules, and the pairs are later read by the same index.
        foreach (var rule in rules)
            room.RewardsOptions.Add(new RoomRewardPoolEntryConfig { Id = rule.ToString(), RewardType = RoomRewardType.Affix, RewardSchool = rule });
        return room;
    }

    private static FighterEntity Holder() => new GameObject("Player").AddComponent<FighterEntity>();

    /// <summary>
    /// Everything held goes into a single slot. A slot has room for one skill, so only the first
    /// skill context would be kept, while all affix contexts are added.
    /// </summary>
    private static List<SkillSlot> Holding(params ICombatEffectsApplierContext[] held)
    {
        var slot = new SkillSlot();
        slot.SkillContext = held.OfType<SkillContext>().FirstOrDefault();
        slot.AffixSlots.AddRange(held.OfType<AffixContext>());
        return [slot];
    }

    [Fact]
    public void Two_major_school_affix_doors_offer_the_major_school_then_another_one_of_the_pool()
    {
        var setup = Run(Affix("a", School.Light), Affix("b", School.Mist), Affix("c", School.Cosmos));

        // Light is first in the area's schools, hence major. The second door may not repeat it and
        // draws from the affix pool, so Cosmos is possible although the area does not list it.
        var pairs = ExitDoorOptions.Pair(setup, NextRoom(RewardSchool.MajorSchool, RewardSchool.MajorSchool));

        Assert.Equal(School.Light, pairs[0].School);
        Assert.NotEqual(School.Light, pairs[1].School);
        Assert.Contains(pairs[1].School, (School[])[School.Mist, School.Cosmos]);
    }

    [Theory]
    // Nothing in the build: the draw among nothing gives Cosmos, kept while the pool has it...
    [InlineData(new[] { School.Cosmos, School.Mist }, School.Cosmos)]
    // ...and replaced by an available school otherwise.
    [InlineData(new[] { School.Mist }, School.Mist)]
    public void An_in_build_rule_at_the_start_of_a_run_falls_back_to_cosmos_then_to_an_available_school(School[] pool, School expected)
    {
        // The index in the id keeps the affixes distinct.
        var setup = Run([.. pool.Select((s, i) => Affix("a" + i, s))]);

        var pairs = ExitDoorOptions.Pair(setup, NextRoom(RewardSchool.InBuild));

        Assert.Equal(expected, pairs[0].School);
    }

    [Fact]
    public void An_option_that_is_no_affix_gets_no_school_and_takes_none_from_the_pool()
    {
        var setup = Run(Affix("a", School.Light));
        var next = NextRoom(RewardSchool.MajorSchool);
        // The skill option carries a school rule too, and stands first: its reward type alone must
        // give it None, and the single Light affix must still be there for the door after it.
        next.RewardsOptions.Insert(0, new RoomRewardPoolEntryConfig { Id = "skill", RewardType = RoomRewardType.Skill, RewardSchool = RewardSchool.MajorSchool });

        var pairs = ExitDoorOptions.Pair(setup, next);

        Assert.Equal([School.None, School.Light], pairs.Select(p => p.School));
    }

    /// <summary>
    /// The columns are the valid rarities, the held skill ids, the recently discarded ids and the
    /// ids that may come out. The pool is one common and one rare skill. In the fourth case both
    /// rarities are valid, but the common skill was just discarded, which leaves only the rare one.
    /// </summary>
    public static TheoryData<RarityBaseEnum[], string[], string[], string[]> SkillCases => new()
    {
        // Rarities above the class's maximum (rare): drawn among the not-held skills up to it.
        { [RarityBaseEnum.Epic], [], [], ["common", "rare"] },
        { [RarityBaseEnum.Epic], ["rare"], [], ["common"] },
        // Every skill held: one of the held ones.
        { [RarityBaseEnum.Common], ["common", "rare"], [], ["common"] },
        // A recent discard comes back only when nothing else fits.
        { [RarityBaseEnum.Common, RarityBaseEnum.Rare], [], ["common"], ["rare"] },
        { [RarityBaseEnum.Common], [], ["common"], ["common"] },
    };

    [Theory]
    [MemberData(nameof(SkillCases))]
    public void The_skill_picker_falls_back_from_rarity_holdings_and_recent_discards(RarityBaseEnum[] valid, string[] held, string[] discarded, string[] expected)
    {
        var pool = new List<SkillCore> { Skill("common", RarityBaseEnum.Common), Skill("rare", RarityBaseEnum.Rare) };
        var caster = Holder();
        // The contexts wrap the very instances from the pool, so a held skill is recognised
        // whether it is compared by id or by reference.
        var sequence = held.Select(id => new SkillSlot { SkillContext = new SkillContext(caster, pool.First(s => s.Id == id), 0, SkillType.WeaponSkill, false) }).ToList();
        // Called only for its seeding; the returned setup is not needed.
        Run();

        // The pick is random, so it is repeated ten times to give a wrong candidate more chances
        // to appear.
        for (var i = 0; i < 10; i++)
            Assert.Contains(LootPickers.PickSkill(pool, valid, Rarity.Rare, sequence, discarded)!.Id, expected);
    }

    [Fact]
    public void No_skill_of_the_pool_up_to_the_maximum_rarity_or_an_empty_pool_gives_no_loot()
    {
        Run();
        // The maximum rarity still binds the fallback: an epic skill is not given out under a
        // common maximum, even when it is the only one and its rarity is listed as valid.
        Assert.Null(LootPickers.PickSkill([Skill("epic", RarityBaseEnum.Epic)], [RarityBaseEnum.Epic], Rarity.Common, [], []));
        Assert.Null(LootPickers.PickSkill([], [RarityBaseEnum.Common], Rarity.Common, [], []));
        Assert.Null(LootPickers.PickAffix([], [RarityBaseEnum.Common], School.Mist, []));
    }

    [Fact]
    public void The_affix_picker_keeps_school_rarity_progression_and_offers_the_lowest_held_copy_once_everything_is_held()
    {
        // The Light affix is there to be filtered out by school in the first three picks and to
        // become eligible in the last one, where no Cosmos affix exists.
        var commonMist = Affix("commonMist", School.Mist);
        var rareMist = Affix("rareMist", School.Mist, RarityBaseEnum.Rare);
        var commonLight = Affix("commonLight", School.Light);
        var pool = new List<AffixCore> { commonMist, rareMist, commonLight };
        var caster = Holder();
        Run();

        // No common Mist affix held: the rare one is not offered yet.
        Assert.Equal("commonMist", LootPickers.PickAffix(pool, [RarityBaseEnum.Common, RarityBaseEnum.Rare], School.Mist, [])!.Id);
        // With the common one held, the rare one passes and is not held.
        var held = Holding(new AffixContext(caster, commonMist, 3));
        Assert.Equal("rareMist", LootPickers.PickAffix(pool, [RarityBaseEnum.Common, RarityBaseEnum.Rare], School.Mist, held)!.Id);
        // Everything that fits is held: another copy of the one held at the lowest level.
        var all = Holding(new AffixContext(caster, commonMist, 3), new AffixContext(caster, rareMist, 1));
        // The levels are 3 for the common affix and 1 for the rare one, so the rare one is
        // repeated.
        Assert.Equal("rareMist", LootPickers.PickAffix(pool, [RarityBaseEnum.Common, RarityBaseEnum.Rare], School.Mist, all)!.Id);
        // No affix of the school at all: the school filter is skipped.
        Assert.Contains(LootPickers.PickAffix(pool, [RarityBaseEnum.Common], School.Cosmos, [])!.Id, (string[])["commonMist", "commonLight"]);
    }
}
