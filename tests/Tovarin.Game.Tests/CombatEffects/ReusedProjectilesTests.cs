/*
 * Fires the same spawner twice and checks that the second shot gets back the very objects of the
 * first, with their state reset. BoltSpawner assembles an inactive bolt template whose impact
 * spawns a damaging burst on the target. The test shoots, lets bolt and burst run out, moves the
 * enemy to the opposite side and shoots again. Identity checks prove the reuse, and the enemy's
 * health proves that the reused pair still works.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>Projectiles and the areas they leave, made of reusable parts only, so that their spawners take them from pools.</summary>
public class ReusedProjectilesTests : ProjectileFixture
{
    private const int BurstDamage = 7;

    // A bolt that stops on the first fighter and leaves a burst there that deals damage, as content bolts do.
    private InstantiateProjectileCombatEffect BoltSpawner()
    {
        var bolt = new GameObject("Bolt");
        bolt.SetActive(false);
        bolt.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var trigger = bolt.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        SetAuthored(bolt.AddComponent<StraightProjectileBehaviour>(), "_initialDirection", StraightProjectileBehaviour.InitialDirectionType.OwnRotation);
        new GameObject("Sprite", bolt.Transform).AddComponent<SpriteRenderer>();
        var impact = new GameObject("Impact", bolt.Transform);
        var areas = new GameObject("Areas", impact.Transform);
        // Keeps the burst under the bolt an inactive pattern to copy from; the spawner below
        // points at it.
        areas.SetActive(false);
        var burst = new GameObject("Burst", areas.Transform);
        var volume = burst.AddComponent<CircleCollider2D>();
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
        var area = burst.AddComponent<AreaOfEffectsBehaviour>();
        SetAuthored(area, "_lifetime", new SelectableScalingFloat(0.2f));
        SetAuthored(new GameObject("Damage", burst.Transform).AddComponent<DealDamageCombatEffect>(), "_damageAmount", new SelectableScalingInt(BurstDamage));
        var spawner = impact.AddComponent<InstantiateAoeCombatEffect>();
        SetAuthored(spawner, "_spawnType", InstantiateAoeCombatEffect.AoeSpawnType.OnTarget);
        SetAuthored(spawner, "_aoeObject", area);
        return CombatFixtureEffects.Effect<InstantiateProjectileCombatEffect>(("_projectile", bolt), ("_projectileSpawnType", ProjectileSpawnType.InFrontOfCaster),
            ("_lifeTime", new SelectableScalingFloat(2)), ("_speed", 10f), ("_destroyOnFighterCollision", true), ("_spawnRotation", ProjectileSpawnRotation.TowardsTarget));
    }

    /// <summary>
    /// Spawned bursts sit at the root, while the patterns inside the bolts have a parent and are
    /// filtered out. Inactive ones must be included because a spent burst is switched off, not
    /// destroyed.
    /// </summary>
    private static List<AreaOfEffectsBehaviour> Bursts() =>
        GameObject.FindObjectsOfType<AreaOfEffectsBehaviour>(includeInactive: true).FindAll(a => a.Transform.Parent is null);

    [Fact]
    public void A_second_shot_reuses_the_first_bolt_and_its_burst_and_they_act_as_fresh_ones()
    {
        var caster = Body(FighterTeam.Player, 0);
        var enemy = Body(FighterTeam.Enemy, 3);
        var spawner = BoltSpawner();
        var hp = enemy.Attributes.GetCurrentAmount(AttributeType.Hp);

        var first = spawner.Spawn(caster, enemy, Origin(caster)).Single();
        // Ample time for both parts: about 0.3 seconds to fly 3 units at speed 10, then 0.2
        // seconds of burst.
        Host.RunSeconds(1);
        Assert.Equal(hp - BurstDamage, enemy.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.False(first.GameObject.ActiveSelf);
        var burst = Assert.Single(Bursts());
        Assert.False(burst.GameObject.ActiveSelf);

        // From the other side: a reused bolt that kept its hit list, flags or pose would miss or fly the wrong way.
        enemy.Transform.Position = new Vector2(-3, 0);
        var second = spawner.Spawn(caster, enemy, Origin(caster)).Single();
        Assert.Same(first, second);
        // Read before any frame runs, so the reset has to be complete when Spawn returns.
        Assert.Equal((false, false, 0), (second.HasFinishedBehaviour, second.IsBeingDestroyed, second.AlreadyHitFighters.Count));
        Assert.True(second.Transform.Find("Sprite")!.GetComponent<SpriteRenderer>()!.Enabled); // hidden at the end of the first flight
        Host.RunSeconds(1);
        // Two shots take exactly 14 in total, so a burst damages the enemy once however many
        // frames it overlaps it.
        Assert.Equal(hp - 2 * BurstDamage, enemy.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.Same(burst, Assert.Single(Bursts()));
    }
}
