/*
 * Checks where summoned enemies and projectiles may appear in a walled room, and which enemy
 * variants a summon picks. Summoner builds a caster and its effect, and Summon applies the effect
 * and returns the enemy configurations while collecting warnings in _warnings. The projectile test
 * builds its own spawner and reads the positions of what it spawned. Spots that are not clear
 * floor must lead to fewer or no spawns, not to spawns inside a wall.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>Summons and spawn points in a walled room of 20 by 12 cells, in an area of Combustion and Mist.</summary>
public class SpawningInARoomTests : EnemyFixture
{
    private readonly List<string> _warnings = new();

    /// <summary>
    /// An empty subclass, enough to give a caster a room to belong to.
    /// </summary>
    private sealed class Room : AFightRoomController;

    /// <summary>
    /// Adds one variant per school, all with the same template, so what a summon has drawn can be
    /// told apart only by its school.
    /// </summary>
    private static EnemyArchetype Archetype(params School[] schools)
    {
        var archetype = new EnemyArchetype(EnemyType.Mage);
        foreach (var school in schools)
            archetype.EnemyArchetypeVariants.Add(new EnemyArchetypeVariant { EnemyReference = new AssetReference<Template>("TestEnemy"), School = school });
        return archetype;
    }

    /// <summary>
    /// Allows the full circle of angles and asks for no line of sight, which leaves distance and
    /// clear floor to decide.
    /// </summary>
    private static TargetSelectionUtils.ValidPositionParameters Around(float min, float max) =>
        new(min, max, FirstValueTriedMethod.Random, -180, 180, FirstValueTriedMethod.Random, ArrivalLayers.ClearFloor, 0.5f, LineOfSightType.None);

    private (EnemyEntity Caster, SpawnFighterCombatEffect Effect) Summoner(SpawnSchoolType rule, int amount, bool oneType = false,
        TargetSelectionUtils.ValidPositionParameters? around = null, bool inRoom = true)
    {
        var caster = Enemy(4, 6, []);
        caster.Fighter!.School = School.Mist;
        if (inRoom)
            caster.InitializeEnemy(1, new Room(), []);
        // Light is offered by the archetype but is not a school of the area, so it must never be
        // drawn.
        var effect = CombatFixtureEffects.Effect<SpawnFighterCombatEffect>(("_enemyArchetype", Archetype(School.Combustion, School.Mist, School.Light)),
            ("_spawnSchool", rule), ("_enemiesAmount", amount), ("_spawnOnlyOneEnemyType", oneType),
            ("_validPositionParameters", around ?? Around(1.5f, 3)));
        return (caster, effect);
    }

    private List<EnemyConfiguration> Summon(EnemyEntity caster, SpawnFighterCombatEffect effect, FighterEntity? target = null)
    {
        // The sink is removed when the method returns, so only warnings raised by this one summon
        // are kept.
        using var sink = Runtime.AddLogSink((level, message) => { if (level == LogLevel.Warning) _warnings.Add(message); });
        // Level 3 of the skill is what the summoned enemies are later expected to have.
        var context = new SkillContext(caster.Fighter!, SkillObject, 3, SkillType.WeaponSkill, false);
        return effect.Apply(caster.Fighter!, target, new EffectsOriginExtraData(context, null, null));
    }

    /// <summary>
    /// First and Second follow the order of the area's schools. The fighter rules compare with the
    /// caster's Mist, and NonFighterSchool still stays within the area, which leaves Combustion
    /// alone. Null marks the row where either school will do as long as all twelve share it.
    /// </summary>
    [Theory]
    [InlineData(SpawnSchoolType.First, false, new[] { School.Combustion })]
    [InlineData(SpawnSchoolType.Second, false, new[] { School.Mist })]
    [InlineData(SpawnSchoolType.Any, false, new[] { School.Combustion, School.Mist })]
    [InlineData(SpawnSchoolType.FighterSchool, false, new[] { School.Mist })]
    [InlineData(SpawnSchoolType.NonFighterSchool, false, new[] { School.Combustion })]
    [InlineData(SpawnSchoolType.Any, true, null)]
    public void The_school_rule_picks_the_variants_by_the_area_s_schools_or_the_caster_s(SpawnSchoolType rule, bool oneType, School[]? schools)
    {
        var (caster, effect) = Summoner(rule, 12, oneType);

        var summoned = Summon(caster, effect);

        Assert.Equal(12, summoned.Count);
        // Sorted by enum value, so the comparison does not depend on the order of the draws.
        var drawn = summoned.Select(c => c.EnemySchool).Distinct().Order().ToArray();
        if (schools is null)
            Assert.True(drawn is [School.Combustion] or [School.Mist], string.Join(",", drawn));
        else
            Assert.Equal(schools, drawn);
        Assert.All(summoned, c => Assert.Equal(3, c.EnemyLevel));
    }

    [Fact]
    public void Summons_stand_on_clear_floor_around_the_target_and_a_search_that_fails_summons_nobody()
    {
        var (caster, effect) = Summoner(SpawnSchoolType.Any, 4);
        var summoned = Summon(caster, effect, Player);

        Assert.Equal(4, summoned.Count);
        // The upper bound is a little above 3 to allow for float rounding.
        Assert.All(summoned, c => Assert.InRange(Vector2.Distance(c.SpawnPosition, Player.Position), 1.5f, 3.01f));

        // Nothing of the room lies 40 to 50 units away.
        var (far, nowhere) = Summoner(SpawnSchoolType.Any, 3, around: Around(40, 50));
        // The end callback must come even when nobody can be placed, since a skill that waits for
        // its effects would otherwise never go on.
        var ended = 0;
        nowhere.StartRoutine(nowhere.ApplyEffect(far.Fighter!, Player, new EffectsOriginExtraData(Skill(far.Fighter!), null, null), () => ended++));
        Assert.Equal(1, ended);
        Assert.Empty(Summon(far, nowhere, Player));
    }

    /// <summary>
    /// Each row takes away one of the two things a summon needs, the caster's room or the current
    /// run, and leaves the other in place, so the warning must name the right one.
    /// </summary>
    [Theory]
    [InlineData(false, true, "not an enemy of a fight room")]
    [InlineData(true, false, "there is no current area")]
    public void A_summon_outside_a_run_or_by_a_caster_outside_a_room_summons_nobody_and_says_why(bool inRoom, bool inRun, string warning)
    {
        var (caster, effect) = Summoner(SpawnSchoolType.Second, 2, inRoom: inRoom);
        if (!inRun)
            Run.RunSetup = null;

        Assert.Empty(Summon(caster, effect, Player));
        Assert.Contains(_warnings, w => w.Contains(warning));
    }

    /// <summary>
    /// The wall begins at x = 20. From 19.1 the offsets 1.5, 1.25 and 1 lead to 20.6, 20.35 and
    /// 20.1, all inside it, while 0.75 leads to 19.85, which with the radius of 0.1 reaches only
    /// 19.95.
    /// </summary>
    [Theory]
    // Caster 0.9 from the right wall, offset 1.5 to the right: 1.25, 1 and 0.75 are tried, 0.75 is the first clear one.
    [InlineData(19.1f, true, 19.85f)]
    [InlineData(19.1f, false, null)]
    // Inside the wall even the caster's own point fails: 0 is the last tried and no projectile comes.
    [InlineData(20.5f, true, null)]
    public void A_spread_around_the_caster_shortens_its_offset_until_the_spawn_point_is_clear(float casterX, bool reduce, float? spawnedX)
    {
        var caster = Fighter(FighterTeam.Player, casterX, 6);
        var template = new GameObject("Bolt");
        template.AddComponent<CollidersOverTimeProjectileBehaviour>();
        var spawner = CombatFixtureEffects.Effect<InstantiateProjectileCombatEffect>(("_projectile", template),
            ("_projectileSpawnType", ProjectileSpawnType.EvenlySpreadAroundCaster), ("_projectileAmount", new SelectableScalingInt(1)),
            ("_projectileSpawnOffset", new Vector2(1.5f, 0)), ("_checkArrivalLayers", true), ("_arrivalLayerRadius", 0.1f),
            ("_reduceOffsetUntilSuitablePositionIsFound", reduce));

        var spawned = spawner.Spawn(caster, null, new EffectsOriginExtraData(Skill(caster), null, null));

        // The cast to a nullable float makes an empty result null instead of 0, and more than one
        // projectile would throw.
        Assert.Equal(spawnedX, spawned.Select(p => (float?)MathF.Round(p.Transform.Position.X, 2)).SingleOrDefault());
    }
}
