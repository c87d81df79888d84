/*
 * Tests the flight and ending of bouncing, mortar and physics-controlled projectiles, and the
 * sprite timing of AnimatedRenderer. Projectiles come inactive from the fixture's Projectile
 * method, get their remaining fields and children, and start with Launch. The tests then run the
 * host and read the projectile's state and the recorded hits, in which "none" stands for effects
 * played without a fighter.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

public class ProjectileKindsTests : ProjectileFixture
{
    /// <summary>
    /// The random bounce angle is set to 0 so that the path is the same on each run.
    /// </summary>
    private BouncingProjectileBehaviour Bouncing(FighterEntity caster, int legs, bool sameTargetTwice) =>
        Projectile<BouncingProjectileBehaviour>(caster.Position, Vector2.UnitX, 0, ("BouncesAmount", new SelectableScalingInt(legs)),
            ("CanBounceOnSameTargetTwice", sameTargetTwice), ("AngularSpeed", 720f), ("_maxRandomAngleOnBounce", 0f), ("_delayBetweenHits", 0.1f));

    [Theory]
    [InlineData(true, new[] { "A", "B", "A" })]
    [InlineData(false, new[] { "A", "B" })]
    public void A_bouncing_projectile_chains_between_two_enemies(bool sameTargetTwice, string[] bounces)
    {
        // Three legs are allowed. With repeats the chain is A, B, A; without them it stops after
        // B, because no enemy is left that has not been hit.
        var caster = Body(FighterTeam.Player, 0);
        var a = Body(FighterTeam.Enemy, 2, name: "A");
        Body(FighterTeam.Enemy, 2, 2.5f, name: "B");
        var projectile = Launch(Bouncing(caster, 3, sameTargetTwice), caster, a, lifetime: 2, speed: 6);

        Host.RunUntil(() => projectile.IsDestroyed, 600);

        Assert.True(projectile.IsDestroyed);
        Assert.Equal(bounces, projectile.Bounces.Select(f => f.AnalyticsName));
        Assert.Equal(bounces, Hits(projectile));
    }

    [Fact]
    public void A_bouncing_projectile_with_no_one_to_fly_to_finishes_at_once()
    {
        var caster = Body(FighterTeam.Player, 0);
        var projectile = Launch(Bouncing(caster, 3, true), caster, null, lifetime: 2, speed: 6);

        Host.RunFrames(3);

        Assert.True(projectile.IsDestroyed);
    }

    [Fact]
    public void A_bouncing_projectile_that_does_not_reach_its_target_within_a_leg_s_lifetime_finishes()
    {
        var caster = Body(FighterTeam.Player, 0);
        var far = Body(FighterTeam.Enemy, 30, name: "Far");
        // At speed 6 a leg of 0.5 s covers about 3 units, far short of the enemy at 30.
        var projectile = Launch(Bouncing(caster, 3, true), caster, far, lifetime: 0.5f, speed: 6);

        Host.RunSeconds(0.7f);

        Assert.True(projectile.IsDestroyed);
        Assert.Empty(Hits(projectile));
    }

    /// <summary>
    /// The graphics are a separate child: the arc raises only their local Y, while the projectile
    /// itself moves along the ground to its landing point.
    /// </summary>
    private MortarProjectileBehaviour Mortar(FighterEntity caster, out Transform graphics)
    {
        var projectile = Projectile<MortarProjectileBehaviour>(caster.Position, Vector2.UnitX, 0, ("_mortarMaxHeight", 2f));
        graphics = new GameObject("Graphics", projectile.Transform).Transform;
        SetAuthored(projectile, "_projectileGraphics", graphics);
        return projectile;
    }

    [Fact]
    public void A_mortar_arcs_two_units_high_at_half_time_and_lands_on_its_target_applying_its_effects_there()
    {
        var caster = Body(FighterTeam.Player, 0);
        var target = Body(FighterTeam.Enemy, 4, name: "Target");
        var projectile = Launch(Mortar(caster, out var graphics), caster, target, lifetime: 1);

        Host.RunSeconds(0.5f);
        // The peak of _mortarMaxHeight, 2, comes at half of the 1 s lifetime, and nothing has been
        // hit while in the air.
        Assert.Equal(2f, graphics.LocalPosition.Y, 1);
        Assert.Empty(Hits(projectile));
        Host.RunSeconds(0.55f);

        Assert.True(projectile.IsDestroyed);
        // Landing plays the effects once at the spot and not on the fighter standing there, hence
        // "none".
        Assert.Equal(["none"], Hits(projectile));
        Assert.Equal(4f, projectile.Transform.Position.X, 3);
    }

    [Fact]
    public void A_mortar_marks_where_it_lands_until_it_lands()
    {
        var caster = Body(FighterTeam.Player, 0);
        var target = Body(FighterTeam.Enemy, 4, name: "Target");
        var markers = new GameObject("Markers");
        // The marker template sits under an inactive parent, so the search in Shown skips it and
        // finds only the copy made for the landing point.
        markers.SetActive(false);
        var marker = new GameObject("Marker", markers.Transform);
        marker.AddComponent<SpriteRenderer>();
        var projectile = Mortar(caster, out _);
        SetAuthored(projectile, "_targetTemplate", marker);
        List<GameObject> Shown() => GameObject.FindObjectsOfType<SpriteRenderer>().Select(r => r.GameObject).ToList();

        Launch(projectile, caster, target, lifetime: 1);
        Host.RunSeconds(0.5f);
        Assert.Equal(4f, Assert.Single(Shown()).Transform.Position.X, 3);
        Host.RunSeconds(0.6f);

        Assert.True(projectile.IsDestroyed);
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_mortar_without_a_landing_point_comes_down_where_the_caster_aims()
    {
        var caster = Body(FighterTeam.Player, 3);
        caster.Direction!.LookInDirection(Vector2.UnitY, true);
        var projectile = Launch(Mortar(caster, out _), caster, null, lifetime: 1, speed: 2);

        // The caster stands at (3, 0) looking along +Y, and speed 2 over a lifetime of 1 s gives 2
        // units, so the landing point is (3, 2). It is known as soon as the launch is done.
        Assert.Equal(new Vector2(3, 2), projectile.LandingPosition);
        Host.RunSeconds(1.1f);
        Assert.Equal(3f, projectile.Transform.Position.X, 3);
        Assert.Equal(2f, projectile.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_physics_controlled_projectile_bounces_off_a_wall_and_ends_only_with_its_lifetime()
    {
        var caster = Body(FighterTeam.Player, 0);
        Wall(3, 0);
        var projectile = Projectile<PhysicsControlledProjectileBehaviour>(caster.Position, Vector2.UnitX);
        var body = projectile.GetComponent<Tovarin.Engine.Physics.Rigidbody2D>()!;
        // The fixture gives a kinematic body with only a trigger, which would pass through the
        // wall. A dynamic body and the solid child collider below let the physics bounce it.
        body.BodyType = Tovarin.Engine.Physics.RigidbodyType2D.Dynamic;
        new GameObject("Solid", projectile.Transform).AddComponent<Tovarin.Engine.Physics.CircleCollider2D>().Radius = 0.2f;
        Launch(projectile, caster, lifetime: 2, speed: 6);

        // The wall's near face is at x = 2.5, reached in under half a second at speed 6. Launch
        // leaves finishOnWall true, yet this kind counts the hit and flies on until its 2 s are
        // up.
        Host.RunSeconds(1);
        Assert.Equal(1, projectile.WallHits);
        Assert.False(projectile.HasFinishedBehaviour);
        Assert.True(projectile.Transform.Position.X < 3);
        Host.RunSeconds(1.1f);
        Assert.True(projectile.IsDestroyed);
    }

    /// <summary>
    /// Four frames fall short of the first change and the fifth makes it. With three sprites, the
    /// third change wraps the index back to 0, seen at 15 frames.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(10, 2)]
    [InlineData(15, 0)]
    public void An_animated_renderer_changes_sprite_once_60_ms_have_built_up_then_counts_from_zero(int frames, int index)
    {
        var sprites = Enumerable.Range(0, 3).Select(i => new Tovarin.Engine.Rendering.Sprite(new Tovarin.Engine.Rendering.ImageData(2, 2), name: $"S{i}"))
            .ToList();
        var go = new GameObject("Flicker");
        go.SetActive(false);
        var sprite = go.AddComponent<Tovarin.Engine.Rendering.SpriteRenderer>();
        var animated = go.AddComponent<AnimatedRenderer>();
        SetAuthored(animated, "_textureList", sprites);
        go.SetActive(true);

        Host.RunFrames(frames);

        Assert.Equal(index, animated.CurrentTextureIndex);
        // Before the first change the SpriteRenderer has been given no sprite, so index 0 at 4
        // frames goes with null, unlike index 0 after the wrap.
        Assert.Equal(frames < 5 ? null : sprites[index], sprite.Sprite);
    }
}
