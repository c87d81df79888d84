/*
 * Checks how a projectile spawner places, turns, scales and waits for what it spawns. Spawner
 * builds the effect around a template projectile that points down, and Caster supplies a player
 * fighter with a known facing. The tests of placement and scaling call Spawn and inspect the
 * returned projectiles without running a frame. Those about completion start ApplyEffect as a
 * routine and count its end callback, moving the Host clock on where time matters.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

public class ProjectileSpawnerTests : ProjectileFixture
{
    private InstantiateProjectileCombatEffect Spawner(ProjectileSpawnType pattern, int amount, float lifetime = 1, params (string, object?)[] fields)
    {
        var template = Projectile<CollidersOverTimeProjectileBehaviour>(Vector2.Zero, -Vector2.UnitY).GameObject;
        return CombatFixtureEffects.Effect<InstantiateProjectileCombatEffect>([("_projectile", template), ("_projectileSpawnType", pattern),
            ("_projectileAmount", new SelectableScalingInt(amount)), ("_lifeTime", new SelectableScalingFloat(lifetime)), .. fields]);
    }

    private FighterEntity Caster(Vector2 facing)
    {
        var caster = Body(FighterTeam.Player, 0);
        caster.Direction!.LookInDirection(facing, true);
        return caster;
    }

    /// <summary>
    /// Rounding comes before the modulo so that a tiny negative turn folds to zero: -0.001 becomes
    /// 0, where the other order would give 360.
    /// </summary>
    private static float Angle(ProjectileBehaviour p) => MiscMath.TrueModulo(MathF.Round(p.Transform.Rotation, 2), 360);

    /// <summary>
    /// The angles are compared in spawn order. Four around a right-facing caster start at 90 and
    /// step by 90, so the last wraps from 360 to 0. Seven step by 51, the whole part of 360 / 7,
    /// and end at 306. The cone centres on the facing: 90 - 20, 90, 90 + 20. The last two patterns
    /// yield one projectile although the amount is 5.
    /// </summary>
    [Theory]
    [InlineData(ProjectileSpawnType.EvenlySpreadAroundCaster, 4, 0f, true, new[] { 90f, 180f, 270f, 0f })]
    [InlineData(ProjectileSpawnType.EvenlySpreadAroundCaster, 4, 0f, false, new[] { 0f, 90f, 180f, 270f })]
    [InlineData(ProjectileSpawnType.EvenlySpreadAroundCaster, 7, 0f, false, new[] { 0f, 51f, 102f, 153f, 204f, 255f, 306f })]
    [InlineData(ProjectileSpawnType.ConeInFrontOfCaster, 3, 20f, false, new[] { 70f, 90f, 110f })]
    [InlineData(ProjectileSpawnType.InFrontOfCaster, 5, 0f, false, new[] { 90f })]
    [InlineData(ProjectileSpawnType.OnCaster, 5, 0f, false, new[] { 0f })]
    public void The_patterns_turn_their_projectiles_by_their_angles(ProjectileSpawnType pattern, int amount, float coneStep, bool useFacing,
        float[] angles)
    {
        // Facing right is 90 degrees from the downward vector.
        var caster = Caster(Vector2.UnitX);
        var spawner = Spawner(pattern, amount, fields: [("_angleBetweenProjectiles", coneStep), ("_useCasterDirection", useFacing)]);

        var spawned = spawner.Spawn(caster, null, Origin(caster));

        Assert.Equal(angles, spawned.Select(Angle));
    }

    [Fact]
    public void A_line_of_three_stands_one_unit_apart_across_the_facing_and_a_shared_list_is_one_list()
    {
        var caster = Caster(Vector2.UnitX);
        var spawner = Spawner(ProjectileSpawnType.LineInFrontOfCaster, 3, fields: [("_spacingBetweenProjectiles", 1f), ("_sharedAlreadyHitFighters", true)]);

        var spawned = spawner.Spawn(caster, null, Origin(caster));

        // Sorting leaves the spawn order out of the check, and adding 0f turns a negative zero
        // left by the rounding into a plain one.
        Assert.Equal([-1f, 0f, 1f], spawned.Select(p => MathF.Round(p.Transform.Position.Y, 3) + 0f).Order());
        Assert.All(spawned, p => Assert.Equal(0, p.Transform.Position.X, 3));
        Assert.Same(spawned[0].AlreadyHitFighters, spawned[2].AlreadyHitFighters);
    }

    [Fact]
    public void A_spread_around_a_missing_target_spawns_nothing_and_goes_on()
    {
        var caster = Caster(Vector2.UnitX);
        var spawner = Spawner(ProjectileSpawnType.EvenlySpreadAroundTarget, 4, fields: ("_waitForAllProjectilesDestruction", true));
        var ended = 0;

        spawner.StartRoutine(spawner.ApplyEffect(caster, null!, Origin(caster), () => ended++));

        // No frame has run yet, so with no projectile to wait for the callback has to come while
        // the routine starts.
        Assert.Equal(1, ended);
        Assert.Empty(GameObject.FindObjectsOfType<CollidersOverTimeProjectileBehaviour>());
    }

    [Fact]
    public void A_waiting_application_waits_only_for_its_own_projectiles()
    {
        var caster = Caster(Vector2.UnitX);
        var spawner = Spawner(ProjectileSpawnType.OnCaster, 1, lifetime: 0.5f, fields: ("_waitForAllProjectilesDestruction", true));
        int first = 0, second = 0;

        spawner.StartRoutine(spawner.ApplyEffect(caster, null!, Origin(caster), () => first++));
        Host.RunSeconds(0.3f);
        spawner.StartRoutine(spawner.ApplyEffect(caster, null!, Origin(caster), () => second++));
        // The clock now stands near 0.65. The first projectile ended at 0.5 and the second lives
        // from 0.3 to 0.8, so a wait on both would still hold the first callback back.
        Host.RunSeconds(0.35f);

        Assert.Equal((1, 0), (first, second));
        Host.RunSeconds(0.4f);
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Projectiles_of_a_skill_scale_with_weapon_size_and_attack_speed()
    {
        var caster = Caster(Vector2.UnitX);
        var spawner = Spawner(ProjectileSpawnType.InFrontOfCaster, 1, lifetime: 2, fields: [("_useAttackSpeed", true), ("_speed", 4f)]);
        var origin = new EffectsOriginExtraData(Skill(caster), null,
            new AttributeSnapshot(new Dictionary<AttributeType, float> { [AttributeType.WeaponSize] = 150, [AttributeType.AttackSpeed] = 200 }));

        var projectile = spawner.Spawn(caster, null, origin).Single();

        // The attributes work as percentages: size 150 gives a scale of 1.5, while attack speed
        // 200 halves the lifetime of 2 and doubles the speed of 4, which keeps the reach at 8
        // units.
        Assert.Equal(new Vector2(1.5f, 1.5f), projectile.Transform.LocalScale);
        Assert.Equal((1f, 8f), (projectile.Lifetime, projectile.Speed));
    }
}
