/*
 * Checks how an enemy's skill entries cool down and how its skills handler picks the next skill.
 * Most tests build an enemy through the fixture, run one frame, start cooldowns and read the
 * entries back. Game time moves only when the host runs frames, so a cooldown started and checked
 * without a frame in between can be compared exactly. The player stands at (10, 6), and the
 * enemy's position therefore fixes the distance used for choosing a skill.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

public class EnemySkillsTests : EnemyFixture
{
    /// <summary>
    /// Ready means that the time elapsed exceeds the cooldown. With cooldown 2 and start 1, time 3
    /// gives an elapsed 2 and is not ready, while 3.01 is. The remaining time is not clamped: it is
    /// 0 at time 3 and -0.01 at 3.01.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.01f, true)]
    [InlineData(2f, 1f, 3f, false)]
    [InlineData(2f, 1f, 3.01f, true)]
    [InlineData(2f, 1f, 2.5f, false)]
    public void An_entry_is_ready_only_strictly_after_its_cooldown(float cooldown, float start, float now, bool ready)
    {
        var entry = new EnemySkillData { CurrentCooldown = cooldown, CooldownStart = start };
        Assert.Equal(ready, entry.IsReady(now));
        Assert.Equal(cooldown - (now - start), entry.RemainingCooldown(now), 4);
    }

    [Fact]
    public void Every_entry_is_ready_right_after_spawning()
    {
        var enemy = Enemy(4, 6, [new("A"), new("B")]);
        // Readiness is a strict comparison, so game time has to move on before the check.
        Host.RunFrames(1);
        Assert.All(enemy.SkillsHandler!.SkillsData, e => Assert.True(e.IsReady(Time.GameTime)));
    }

    /// <summary>
    /// A completed cast rolls between the entry's own 3 and 5; an interrupted one ignores them and
    /// rolls between 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 5f)]
    [InlineData(true, 1f, 2f)]
    public void A_cast_cools_down_between_its_bounds_and_an_interrupted_one_between_1_and_2_seconds(bool interrupted, float low, float high)
    {
        var enemy = Enemy(4, 6, [new("A", MinCooldown: 3, MaxCooldown: 5)]);
        Host.RunFrames(1);
        // Forty seeds sample the roll. Each start replaces the cooldown of the round before and
        // does not add to it.
        for (var seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            enemy.SkillsHandler!.StartCooldown(SkillOf(enemy, "A"), interrupted);
            var entry = Entry(enemy, "A");
            Assert.InRange(entry.CurrentCooldown, low, high);
            Assert.Equal(Time.GameTime, entry.CooldownStart);
        }
    }

    [Fact]
    public void The_global_cooldown_pushes_back_flagged_skills_that_would_be_ready_sooner_only()
    {
        var enemy = Enemy(4, 6, [new("Cast"), new("Soon", GlobalCooldown: true), new("Later", GlobalCooldown: true), new("Free")], globalCooldown: 2);
        Host.RunFrames(1);
        var now = Time.GameTime;
        // The cooldowns are set directly on the entries to get known values on either side of the
        // global cooldown of 2.
        Entry(enemy, "Soon").StartCooldown(now, 0.5f);
        Entry(enemy, "Later").StartCooldown(now, 3);
        Entry(enemy, "Free").StartCooldown(now, 0.5f);

        // Cast is not flagged itself, yet casting it starts the global cooldown for the flagged
        // ones. Soon goes from 0.5 to 2, Later keeps 3 because that is longer, and Free keeps 0.5
        // because it has no flag.
        enemy.SkillsHandler!.StartCooldown(SkillOf(enemy, "Cast"), false);

        Assert.Equal((now, 2f), (Entry(enemy, "Soon").CooldownStart, Entry(enemy, "Soon").CurrentCooldown));
        Assert.Equal(3f, Entry(enemy, "Later").CurrentCooldown);
        Assert.Equal(0.5f, Entry(enemy, "Free").CurrentCooldown);
    }

    [Fact]
    public void Two_skills_put_on_the_same_global_cooldown_are_picked_at_random_by_the_lowest_cooldown()
    {
        // Equal bounds pin Cast at 9, so it cannot tie with X and Y, which both land on 2.
        var enemy = Enemy(4, 6, [new("Cast", MinCooldown: 9, MaxCooldown: 9), new("X", GlobalCooldown: true), new("Y", GlobalCooldown: true)], globalCooldown: 2);
        Host.RunFrames(1);
        enemy.SkillsHandler!.StartCooldown(SkillOf(enemy, "Cast"), false);
        Assert.Equal(Entry(enemy, "X").RemainingCooldown(Time.GameTime), Entry(enemy, "Y").RemainingCooldown(Time.GameTime));
        // Picking does not start a cooldown, so the tie holds for all 60 picks, enough for both
        // names to turn up.
        var picked = Enumerable.Range(0, 60).Select(_ => enemy.SkillsHandler.SelectLowestCdSkill()!.AnalyticsName).ToHashSet();
        Assert.Equal(["X", "Y"], picked.Order());
    }

    /// <summary>
    /// A lower key is a better fit. Inside the range it is distance minus max, so 3 - 8 = -5;
    /// beyond max it is 0; closer than min it is min minus distance, so 4 - 3 = 1. Bounds of -1 and
    /// -1 also give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 3f, -5f)]
    [InlineData(0f, 5f, 3f, -2f)]
    [InlineData(0f, 2f, 3f, 0f)]
    [InlineData(4f, 10f, 3f, 1f)]
    [InlineData(-1f, -1f, 3f, 0f)]
    public void The_range_key_says_how_the_distance_fits_a_skill(float min, float max, float distance, float key) =>
        Assert.Equal(key, EnemySkillsHandler.RangeKey(min, max, distance), 4);

    [Fact]
    public void The_closest_skill_is_the_one_whose_range_covers_the_player_by_the_widest_margin()
    {
        // The player stands 3 away; the order of the list must not matter.
        var enemy = Enemy(7, 6, [new("Close", 4, 10), new("Short", 0, 2), new("Mid", 0, 5), new("Wide", 0, 8)]);
        Host.RunFrames(1);
        var handler = enemy.SkillsHandler!;
        // At distance 3 the keys are Close 1, Short 0, Mid -2 and Wide -5, and the lowest wins.
        Assert.Equal("Wide", handler.SelectClosestSkillAvailable()!.AnalyticsName);
        // Cooling the winner takes it out of the choice, and the next lowest key follows. Short
        // comes before Close although the player is beyond its reach, since 0 is below 1.
        handler.StartCooldown(SkillOf(enemy, "Wide"), false);
        Assert.Equal("Mid", handler.SelectClosestSkillAvailable()!.AnalyticsName);
        handler.StartCooldown(SkillOf(enemy, "Mid"), false);
        Assert.Equal("Short", handler.SelectClosestSkillAvailable()!.AnalyticsName);
        handler.StartCooldown(SkillOf(enemy, "Short"), false);
        Assert.Equal("Close", handler.SelectClosestSkillAvailable()!.AnalyticsName);
    }

    [Fact]
    public void A_skill_taken_out_of_the_usable_list_still_starts_its_own_cooldown_not_the_summons()
    {
        var enemy = Enemy(4, 6, [new("Fire", School: School.Combustion), new("Mist", School: School.Mist)], boss: true, summon: new("Summon", Max: 20));
        Host.RunFrames(1);
        var handler = enemy.SkillsHandler!;
        // Fire leaves the usable list but stays in SkillsData, where Entry still finds it.
        handler.RestrictSkillsBySchools([School.Mist]);

        handler.StartCooldown(SkillOf(enemy, "Fire"), false);

        Assert.InRange(Entry(enemy, "Fire").CurrentCooldown, 3, 5);
        // Zero shows that the cast of Fire was not taken for the summon, which would have got 6.
        Assert.Equal(0, handler.SummonSkill.CurrentCooldown);
        handler.StartCooldown(SkillOf(enemy, "Summon"), false);
        Assert.Equal(6, handler.SummonSkill.CurrentCooldown);
    }

    [Fact]
    public void The_summon_waits_for_room_among_its_summons_and_restarts_its_cooldown_when_the_last_one_dies()
    {
        var enemy = Enemy(4, 6, [new("Plain")], boss: true, summon: new("Summon", Max: 20));
        Host.RunFrames(1);
        var handler = enemy.SkillsHandler!;
        Assert.True(handler.CanUseSummonSkill());
        var summons = Enumerable.Range(0, 3).Select(i => Fighter(FighterTeam.Enemy, 2 + i, 2, "Summon" + i)).ToList();
        // Three living summons reach the limit of 3, which blocks the skill even without a
        // cooldown.
        enemy.Fighter!.Summons.AddRange(summons);
        Assert.False(handler.CanUseSummonSkill());

        foreach (var summon in summons)
            enemy.Fighter.HandleSummonDeath(summon);
        Assert.Equal((Time.GameTime, 4f), (handler.SummonSkill.CooldownStart, handler.SummonSkill.CurrentCooldown));
        Assert.False(handler.CanUseSummonSkill());
        // Slightly more than 4, because an entry is not ready at exactly its cooldown.
        Host.RunSeconds(4.1f);
        Assert.True(handler.CanUseSummonSkill());
    }

    [Fact]
    public void An_ordinary_enemy_never_summons()
    {
        // The summon is authored as in the test before; only the boss flag is missing, and that
        // alone keeps the skill off.
        var enemy = Enemy(4, 6, [new("Plain")], summon: new("Summon", Max: 20));
        Host.RunFrames(1);
        Assert.False(enemy.SkillsHandler!.EnableSummonSkill);
        Assert.False(enemy.SkillsHandler.CanUseSummonSkill());
    }
}
