/*
 * Exercises the fighters manager: the damage it deals, the hitstun it applies, its registry of
 * fighters, and the statistics and text colours that go with damage. Deal sends a plain physical
 * hit without hitstun through DealDamagesToFighter, and Origin supplies the skill context and
 * attribute snapshot that call needs. Results are read from health, floating texts, the run's
 * statistics or the statuses recorded by the fixture's fighters. The formula, statistics and
 * colour helpers are static and are also called on their own, without a hit.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Fighters;

public class FightersManagerTests : FighterFixture
{
    /// <summary>
    /// Defence, critical chance and critical damage are percentages. Defence divides: 100 leaves
    /// the amount alone, 125 turns 20 into 20 / 1.25 = 16, and 10 turns 5 into 5 / 0.1 = 50.
    /// </summary>
    [Theory]
    [InlineData(20, 1f, 125f, 100f, 150f, true, 24, true)] // critical: 1 × (1.5 × 20) / 1.25
    [InlineData(20, 1f, 125f, 0f, 150f, true, 16, false)]
    [InlineData(7, 1f, 150f, 0f, 100f, true, 4, false)] // 4.67 is truncated, not rounded
    [InlineData(5, 1f, 10f, 0f, 100f, true, 50, false)] // the lowest defence takes ten times the amount
    [InlineData(30, 1f, 100f, 0f, 100f, true, 30, false)]
    [InlineData(30, 0.5f, 100f, 0f, 100f, true, 15, false)] // the received multiplier of the damage kind
    [InlineData(30, 1f, 100f, 100f, 150f, false, 30, false)] // no critical roll without canCrit
    [InlineData(30, 1f, 100f, 100f, 100f, true, 30, true)] // a default critical hit deals the same, shown as critical
    public void The_damage_formula(int amount, float multiplier, float defence, float critChance, float critDamage, bool canCrit,
        int expected, bool expectCrit)
    {
        // The fixed seed makes runs repeatable. The rows use only chances of 0 and 100, so the
        // outcome does not hang on a lucky roll.
        GameRandom.InitState(7);
        var player = Fighter(FighterTeam.Player, attributes: [(AttributeTypeBaseEnum.CritChance, critChance), (AttributeTypeBaseEnum.CritDamage, critDamage)]);
        // The largest expected hit is 50, so 1000 health keeps the enemy alive in each row and the
        // health check below stays a plain subtraction.
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: [(AttributeTypeBaseEnum.Hp, 1000), (AttributeTypeBaseEnum.Defense, defence)]);
        enemy.PhysicalDamageReceivedMultiplier = multiplier;
        // A decoy: physical damage that picked up the magical multiplier would be far too large.
        enemy.MagicalDamageReceivedMultiplier = 99;
        (bool Crit, int Amount)? seen = null;
        // The variable starts as null, so a hit that never raises the event fails the comparison
        // below instead of matching a default value.
        enemy.OnDamageReceived += (_, _, _, crit, dealt) => seen = (crit, dealt);

        Deal(player, enemy, amount, canCrit);

        Assert.Equal((expectCrit, expected), seen);
        Assert.Equal(1000 - expected, Hp(enemy));
        Assert.Equal("-" + expected + (expectCrit ? "!" : ""), Texts(enemy).Single().Text);
    }

    [Fact]
    public void Damage_texts_keep_their_amount_and_critical_mark_past_the_size_of_their_table()
    {
        Assert.Equal(("-5", "-5!"), (Manager.DamageText(5, false), Manager.DamageText(5, true)));
        // Compares references, not text: asking twice for the same amount must give back the same
        // string object instead of building a new one.
        Assert.Same(Manager.DamageText(5, true), Manager.DamageText(5, true));
        for (var amount = 0; amount < 600; amount++)
            Assert.Equal("-" + amount, Manager.DamageText(amount, false));
        // Asked again after the loop, to show that the later amounts have not displaced or mixed
        // up the earlier ones.
        Assert.Equal(("-5!", "-599"), (Manager.DamageText(5, true), Manager.DamageText(599, false)));
    }

    /// <summary>
    /// Both rows must match a defence of 10, which gives 20 / 0.1 = 200. Used as it stands, -50
    /// would give 20 / -0.5 = -40, a hit that heals.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-50f)]
    public void A_defence_of_zero_or_less_neither_divides_by_zero_nor_heals(float defence)
    {
        // Taken as the lowest defence the attribute allows.
        Assert.Equal(FightersManager.DealtAmount(20, 1, 1, 10), FightersManager.DealtAmount(20, 1, 1, defence));
    }

    [Fact]
    public void A_dealt_amount_below_one_is_ignored_entirely()
    {
        var player = Fighter(FighterTeam.Player);
        // With 1 health, even a single point of damage would kill the enemy and take it out of the
        // registry, so the checks below would catch a result rounded up.
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: [(AttributeTypeBaseEnum.Hp, 1), (AttributeTypeBaseEnum.Defense, 1000)]);
        Deal(player, enemy, 8, false); // 0.8 truncates to 0
        Assert.Equal(1, Hp(enemy));
        Assert.Empty(Stats.AreaDamageByPlayer);
        Assert.Contains(enemy, Manager.Fighters);
    }

    [Fact]
    public void An_unknown_damage_type_is_refused_before_anything_is_applied()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1);
        // The cast makes a damage type outside those the method handles. The untouched 100 health
        // below shows that it is refused before damage is applied.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Manager.DealDamagesToFighter(player, enemy, 10, Origin(player), "",
            FloatingText.FloatingTextSize.Medium, (DamageType)7, DamageChannel.BasicDamage, HitstunPreset.NoHitstun, [], false, 0, false));
        // Makes sure that the damage type was the argument refused, not some other value out of
        // range.
        Assert.Equal("damageType", error.ParamName);
        Assert.Equal(100, Hp(enemy));
    }

    /// <summary>
    /// Resistance is a percentage taken off the cast block of 0.5 s: 50 leaves 0.5 × 0.5 = 0.25 s,
    /// and 100 leaves nothing. The -1 is no duration but this test's mark for "no cast block
    /// expected".
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(50f, 0.25f)]
    [InlineData(100f, -1f)] // a full resistance gives no cast block rather than an endless one
    public void Hitstun_blocks_moving_then_casting_less_the_resistance(float resistance, float castBlock)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, attributes: (AttributeTypeBaseEnum.HitstunCastBlockResistance, resistance));
        Manager.ApplyHitstun(player, enemy, HitstunPreset.PlayerStandardSwordSkill);
        // The move block stays at 0.35 s whatever the resistance. Comparing whole lists also
        // checks the order, moving first and casting second.
        var expected = new List<(StatusCore, float)> { (BlockMove, 0.35f) };
        if (castBlock > 0)
            expected.Add((BlockCast, castBlock));
        Assert.Equal(expected, ((RecordingStatuses)enemy.Statuses!).Applied);
    }

    /// <summary>
    /// The two outcomes exclude each other: an interruption leaves no statuses, and without one
    /// both blocks are applied, hence the 2.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 1, 0)] // an interrupting preset interrupts even through a Hitstun immunity
    [InlineData(true, false, true, 0, 2)] // a fighter that cannot be interrupted from hitstun is only blocked
    [InlineData(false, true, true, 0, 2)] // a preset that does not interrupt
    public void Hitstun_interrupts_before_it_blocks(bool interrupts, bool canBeInterrupted, bool canReceiveHitstun, int interruptions, int statuses)
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, 1, canBeInterrupted: canBeInterrupted);
        // The immunity is granted in the first row only, where the interruption must still come
        // through.
        if (!canReceiveHitstun)
            enemy.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hitstun);
        var fired = 0;
        enemy.CurrentActionInterrupter += () => fired++;
        Manager.ApplyHitstun(player, enemy, interrupts ? HitstunPreset.PlayerHeavySwordSkill : HitstunPreset.EnemySkill);
        Assert.Equal(interruptions, fired);
        Assert.Equal(statuses, ((RecordingStatuses)enemy.Statuses!).Applied.Count);
    }

    /// <summary>
    /// The neutral fighter goes along with the enemy one, so the player is the only entry left.
    /// </summary>
    [Fact]
    public void Clearing_enemy_fighters_leaves_the_player_side()
    {
        var player = Fighter(FighterTeam.Player);
        Fighter(FighterTeam.Enemy);
        Fighter(FighterTeam.Neutral);
        Manager.ClearEnemyFighters();
        Assert.Equal([player], Manager.Fighters);
    }

    [Fact]
    public void The_registry_starts_with_the_player_and_is_emptied_with_its_scene()
    {
        var playerObject = new GameObject("Player");
        playerObject.SetActive(false);
        playerObject.AddComponent<FighterEntity>();
        var playerEntity = playerObject.AddComponent<PlayerEntity>();
        playerObject.SetActive(true);
        // The player manager must know its player before the next line creates the fighters
        // manager, whose registry is checked at once, without a frame in between.
        new GameObject("PlayerManager").AddComponent<PlayerManager>().Player = playerEntity;
        // A second manager beside the fixture's own; the newest one becomes Managers.Fighters.
        var manager = new GameObject("Fighters2").AddComponent<FightersManager>();
        Assert.Same(manager, Managers.Fighters);
        Assert.Equal([playerEntity.Fighter!], manager.Fighters);

        Runtime.Scenes.Register("Next", _ => { });
        Runtime.Scenes.LoadScene("Next");
        // The scene change is carried out during this frame, and the old scene's manager has to
        // clear its static reference on the way out.
        Host.RunFrame();
        Assert.Null(Managers.Fighters);
    }

    [Fact]
    public void Damage_statistics_are_kept_per_source_and_per_enemy()
    {
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy, name: "Goblin");
        var prop = Fighter(FighterTeam.Neutral, name: "Crate");
        var affix = new GameObject("Burn").AddComponent<AffixCore>();
        // Named like the skill on purpose. The statistics key damage by name and kind, so the two
        // stay apart as 30 and 10, while the ranking by source name adds them up to 40.
        affix.AnalyticsName = "Slash";

        FightersManager.AddDamageToRunStats(player, enemy, Skill(player), 30);
        FightersManager.AddDamageToRunStats(player, enemy, new AffixContext(player, affix, 0), 10);
        // Damage to a neutral target must leave no trace: the 99 would otherwise add to the
        // skill's 30.
        FightersManager.AddDamageToRunStats(player, prop, Skill(player), 99);
        FightersManager.AddDamageToRunStats(enemy, player, Skill(enemy), 7);
        FightersManager.AddDamageToRunStats(enemy, player, Skill(enemy), 5);

        Assert.Equal(30, Stats.AreaDamageByPlayer[new RunStats.DamageByPlayerStats("Slash", CombatEffectsApplierType.Skill)]);
        Assert.Equal(10, Stats.AreaDamageByPlayer[new RunStats.DamageByPlayerStats("Slash", CombatEffectsApplierType.Affix)]);
        Assert.Equal(2, Stats.AreaDamageByPlayer.Count);
        Assert.Equal(12, Stats.AreaDamageByEnemy["Goblin"]);
        // The affix's share of the player's damage: 10 / (30 + 10) = 0.25.
        Assert.Equal(0.25f, Stats.GetFloorAffixDamagePercentage());
        Assert.Equal([("Slash", 40)], Stats.DamageSourceNameOrderedByDamageDesc());
    }

    [Fact]
    public void Damage_numbers_take_the_colour_of_an_affix_school_else_of_the_caster_team()
    {
        var themes = Constants.ColorThemes;
        var player = Fighter(FighterTeam.Player);
        var enemy = Fighter(FighterTeam.Enemy);
        var affix = new GameObject("Fog").AddComponent<AffixCore>();
        affix.School = School.Mist;
        var status = new GameObject("Poison").AddComponent<StatusCore>();
        // The status remembers the affix that applied it last, so its damage takes the colour of
        // that affix's school even though the caster passed below is an enemy.
        status.Context = new StatusContext(player, status, 0) { LatestStatusApplier = new AffixContext(player, affix, 0) };

        Assert.Equal(themes.SchoolsColors[School.Mist].PrimaryLight, FightersManager.GetDamageTextColor(player, affix));
        Assert.Equal(themes.SchoolsColors[School.Mist].PrimaryLight, FightersManager.GetDamageTextColor(enemy, status));
        Assert.Equal(themes.PlayerBasicDamageColor, FightersManager.GetDamageTextColor(player, SkillObject));
        Assert.Equal(themes.EnemyDamageColor, FightersManager.GetDamageTextColor(enemy, SkillObject));
        // If the two theme colours were equal, the two checks above could not tell the teams
        // apart.
        Assert.NotEqual(themes.PlayerBasicDamageColor, themes.EnemyDamageColor);
    }

    private void Deal(FighterEntity caster, FighterEntity target, int amount, bool canCrit) =>
        Manager.DealDamagesToFighter(caster, target, amount, Origin(caster), "", FloatingText.FloatingTextSize.Medium, DamageType.Physical,
            DamageChannel.BasicDamage, HitstunPreset.NoHitstun, [], canCrit, 0, false);

    /// <summary>
    /// The snapshot is taken at the time of the call, so a caster's attributes have to be in place
    /// before Deal is used.
    /// </summary>
    private EffectsOriginExtraData Origin(FighterEntity caster) => new(Skill(caster), null, caster.Attributes.GetSnapshot());
}
