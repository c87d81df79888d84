/*
 * Runs area spawners against fighters at known spots and compares where, at what angle and for how
 * long their areas exist. Spawner builds an effect around a fresh Template, Spawn or ApplyEffect
 * places the areas relative to a caster at the origin, and Placed turns each area into a short
 * text that the expected rows can spell out. The routine test checks when the end callback comes,
 * while the direct Spawn calls look only at placement and parenting. The last test covers the
 * status version, which places its area on the target whichever spawn type it is given.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using static Tovarin.Game.CombatEffects.InstantiateAoeCombatEffect;

namespace Tovarin.Game.Tests.CombatEffects;

public class AreaSpawnerTests : ProjectileFixture
{
    /// <summary>
    /// The collider goes on as a trigger before the area component is added. The default lifetime
    /// of 1 lets the waiting test see the areas expire within its 1.2 seconds.
    /// </summary>
    private static AreaOfEffectsBehaviour Template(float lifetime = 1)
    {
        var go = new GameObject("Zone");
        go.AddComponent<CircleCollider2D>().IsTrigger = true;
        var area = go.AddComponent<AreaOfEffectsBehaviour>();
        SetAuthored(area, "_lifetime", new SelectableScalingFloat(lifetime));
        return area;
    }

    /// <summary>
    /// The caller's fields come after the three defaults and are applied in order, so a repeated
    /// field name would override the default.
    /// </summary>
    private static InstantiateAoeCombatEffect Spawner(AoeSpawnType pattern, int amount = 1, params (string, object?)[] fields) =>
        CombatFixtureEffects.Effect<InstantiateAoeCombatEffect>([("_aoeObject", Template()), ("_spawnType", pattern), ("_amountOfAoe", amount), .. fields]);

    private FighterEntity Caster()
    {
        var caster = Body(FighterTeam.Player, 0);
        caster.Direction!.LookInDirection(Vector2.UnitX, true);
        return caster;
    }

    /// <summary>
    /// Adding 0f turns a negative zero from rounding into plain zero; without it a position such as
    /// -0.001 would print as "-0" and fail the text comparison.
    /// </summary>
    private static string Placed(AreaOfEffectsBehaviour area) =>
        $"{MathF.Round(area.Transform.Position.X, 2) + 0f},{MathF.Round(area.Transform.Position.Y, 2) + 0f}@{MathF.Round(area.Transform.Rotation) + 0f}";

    /// <summary>
    /// With four areas spread around the target at (4,0), the offset (1,0) is turned in steps of
    /// 360 / 4 = 90 degrees, giving (5,0), (4,1), (3,0) and (4,-1). For TowardsTarget the offset's
    /// Y runs along the line to the target, so (0,1) lands at (1,0). Without a target, OnTarget
    /// falls back to a point 2 units ahead, while the spread around the target yields no areas.
    /// </summary>
    public static TheoryData<AoeSpawnType, int, bool, Vector2, (string, object?)[], string[]> Patterns => new()
    {
        // Caster at the origin facing right (90 degrees from down), target 4 units to the right.
        { AoeSpawnType.OnCaster, 1, true, new Vector2(0, 1), [], ["0,1@0"] },
        { AoeSpawnType.OnCaster, 1, true, Vector2.Zero, [("_spawnWithFighterRotation", true)], ["0,0@90"] },
        { AoeSpawnType.OnTarget, 1, true, Vector2.Zero, [], ["4,0@0"] },
        { AoeSpawnType.OnTarget, 1, false, Vector2.Zero, [], ["2,0@0"] },
        { AoeSpawnType.TowardsTarget, 1, true, new Vector2(0, 1), [], ["1,0@0"] },
        { AoeSpawnType.EvenlySpreadAroundTarget, 4, true, new Vector2(1, 0), [("_rotateAoeBasedOnAngle", true)], ["5,0@0", "4,1@90", "3,0@180", "4,-1@270"] },
        { AoeSpawnType.EvenlySpreadAroundTarget, 4, false, new Vector2(1, 0), [], [] },
        { AoeSpawnType.EvenlySpreadAroundCaster, 2, true, new Vector2(0, -1), [("_rotateAoeBasedOnAngle", true)], ["1,0@90", "-1,0@90"] },
        { AoeSpawnType.LineTowardsTarget, 3, true, Vector2.Zero, [("_distanceBetweenAoes", 1.5f)], ["0,0@0", "1.5,0@0", "3,0@0"] },
        { AoeSpawnType.LineTowardsTarget, 2, false, Vector2.Zero, [("_distanceBetweenAoes", 2f), ("_rotateAoeBasedOnAngle", true)], ["0,0@90", "2,0@90"] },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_patterns_place_and_turn_their_areas(AoeSpawnType pattern, int amount, bool withTarget, Vector2 offset,
        (string, object?)[] fields, string[] expected)
    {
        var caster = Caster();
        var target = withTarget ? Body(FighterTeam.Enemy, 4, name: "Target") : null;
        var spawner = Spawner(pattern, amount, [("_aoeOffset", offset), .. fields]);

        var spawned = spawner.Spawn(caster, target, Origin(caster));

        Assert.Equal(expected, spawned.Select(Placed));
        Assert.All(spawned, a => Assert.Same(caster, a.Caster));
    }

    /// <summary>
    /// The second argument is 1 when the callback must still be pending right after the start, so
    /// the expected count is 1 - 1 = 0. A spread without a target creates nothing to wait for and
    /// must call back at once, 1 - 0 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_waiting_spawner_goes_on_when_its_areas_are_gone_and_a_spread_without_target_at_once(bool spreadWithoutTarget, int framesAfterSpawn)
    {
        var caster = Caster();
        var spawner = Spawner(spreadWithoutTarget ? AoeSpawnType.EvenlySpreadAroundTarget : AoeSpawnType.OnCaster, 2,
            ("_waitForAoesDestruction", true));
        var ended = 0;

        spawner.StartRoutine(spawner.ApplyEffect(caster, null!, Origin(caster), () => ended++));
        Assert.Equal(1 - framesAfterSpawn, ended);
        // Longer than the 1 second lifetime, so the areas are gone and a second callback would
        // also show.
        Host.RunSeconds(1.2f);

        Assert.Equal(1, ended);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<AreaOfEffectsBehaviour>(), a => a.Caster == caster);
    }

    [Fact]
    public void An_area_spawned_in_the_target_s_graphics_follows_it_and_one_in_the_weapon_container_becomes_its_child()
    {
        var caster = Caster();
        var target = Body(FighterTeam.Enemy, 4, name: "Target");
        var following = Spawner(AoeSpawnType.OnTarget, fields: ("_spawnInTargetGraphics", true)).Spawn(caster, target, Origin(caster))[0];
        var carried = Spawner(AoeSpawnType.OnCaster, fields: ("_spawnInWeaponContainer", true)).Spawn(caster, target, Origin(caster))[0];

        // Moving the target after the spawn tells following apart from merely having been placed
        // there.
        target.Transform.Position = new Vector2(4, 3);
        Host.RunFrame();

        Assert.Equal(new Vector2(4, 3), following.Transform.Position);
        Assert.Same(caster.Transform, carried.Transform.Parent);
    }

    /// <summary>
    /// The third row casts 5, which is no defined spawn type, to reach the error branch; the first
    /// two rows share one expected result.
    /// </summary>
    [Theory]
    [InlineData(InstantiateAoeStatusEffect.AoeSpawnType.OnCaster, null)]
    [InlineData(InstantiateAoeStatusEffect.AoeSpawnType.OnTarget, null)]
    [InlineData((InstantiateAoeStatusEffect.AoeSpawnType)5, "Aoe Spawn Type Not Supported")]
    public void The_status_effect_spawns_its_area_on_the_target_for_either_spawn_type(InstantiateAoeStatusEffect.AoeSpawnType type, string? error)
    {
        var caster = Caster();
        var target = Body(FighterTeam.Enemy, 4, 1, name: "Target");
        var effect = CombatFixtureEffects.Effect<InstantiateAoeStatusEffect>(("_aoeObject", Template()), ("_spawnType", type));

        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<ArgumentOutOfRangeException>(() => effect.ApplyEffect(caster, target, 1, Origin(caster))).Message);
            return;
        }
        effect.ApplyEffect(caster, target, 1, Origin(caster));

        // The template carries the same component but was given no caster here, so filtering by
        // caster leaves just the spawned area.
        var area = Assert.Single(GameObject.FindObjectsOfType<AreaOfEffectsBehaviour>(), a => a.Caster == caster);
        Assert.Equal((new Vector2(4, 1), target), (area.Transform.Position, area.Target));
    }
}
