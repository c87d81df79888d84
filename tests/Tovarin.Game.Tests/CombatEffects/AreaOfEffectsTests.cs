/*
 * Checks areas of effect, lasers, links and tethers: their size, whom they strike and when they go
 * away. Area builds an inactive object with a trigger circle and one recording effect, and writes
 * the named fields; Start initializes it and only then activates it. From there the host's time
 * moves the area on, and the tests read the effect's recorded targets, the area's own state or
 * whether it was destroyed. Positions are chosen so that each fighter is clearly inside or outside
 * the reach being tested.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

public class AreaOfEffectsTests : ProjectileFixture
{
    /// <summary>An inactive area of kind <typeparamref name="T"/> with a trigger circle and one recording effect.</summary>
    private (T Area, RecordingEffect Effect) Area<T>(Vector2 position, float radius = 1, params (string Field, object? Value)[] fields)
        where T : AreaOfEffectsBehaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        // Left inactive for Start to activate, so a test can still set fields that need the built
        // object, such as a line template.
        go.SetActive(false);
        go.Transform.Position = position;
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var effect = new GameObject("Effect", go.Transform).AddComponent<RecordingEffect>();
        effect.Log = Log;
        var area = go.AddComponent<T>();
        // Fields are set by name, so renaming one in an area class has to be matched in these
        // strings.
        foreach (var (field, value) in fields)
            SetAuthored(area, field, value);
        return (area, effect);
    }

    private T Start<T>(T area, FighterEntity caster, FighterEntity? target = null, EffectsOriginExtraData? origin = null)
        where T : AreaOfEffectsBehaviour
    {
        // Initialize comes before activation so that the area already knows its caster, target and
        // origin when it becomes active.
        area.Initialize(caster, target, origin ?? Origin(caster), false, null);
        area.GameObject.SetActive(true);
        return area;
    }

    private static string[] Names(RecordingEffect effect) => effect.Targets.Select(t => t!.AnalyticsName).ToArray();

    private static LineRenderer Line(GameObject parent)
    {
        var line = new GameObject("Line", parent.Transform).AddComponent<LineRenderer>();
        return line;
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 2f)]
    public void A_skill_s_area_takes_its_scale_from_the_weapon_size_and_others_keep_the_template_s(bool bySkill, float scale)
    {
        var caster = Body(FighterTeam.Player, 0);
        // The size 150 exists in the origin's snapshot and counts as a percentage: a template
        // scale of 2 becomes 2 x 1.5 = 3 for a skill, while the affix keeps 2.
        var snapshot = new Dictionary<AttributeType, float> { [AttributeType.WeaponSize] = 150 };
        var context = bySkill ? (ICombatEffectsApplierContext)Skill(caster) : new AffixContext(caster, new GameObject("Affix").AddComponent<AffixCore>(), 0);
        var (area, _) = Area<AreaOfEffectsBehaviour>(Vector2.Zero, fields: ("_sizeModifier", new SelectableScalingFloat(2)));

        Start(area, caster, origin: new EffectsOriginExtraData(context, null, new AttributeSnapshot(snapshot)));

        Assert.Equal(new Vector2(scale, scale), area.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 0f, 1)]
    [InlineData(true, 0.5f, 4)]
    [InlineData(true, 0f, 90)]
    public void A_fighter_standing_inside_is_hit_once_or_again_after_the_re_hit_delay(bool again, float delay, int hits)
    {
        var caster = Body(FighterTeam.Player, -5);
        Body(FighterTeam.Enemy, 0, name: "Enemy");
        var (area, effect) = Area<AreaOfEffectsBehaviour>(Vector2.Zero, fields:
            [("CanHitSameFighterMultipleTimes", again), ("_delayBeforeCanHitFighterAgain", new SelectableScalingFloat(delay)),
             ("_lifetime", new SelectableScalingFloat(1.9f))]);

        Start(area, caster);
        // Runs 0.1 s beyond the 1.9 s lifetime, so the area must be gone by the assertions.
        Host.RunSeconds(2);

        // 1.9 s of life: hits at 0, 0.5, 1 and 1.5 s with the delay; one at each of the 95 physics steps without.
        Assert.InRange(effect.Targets.Count, hits, again && delay == 0 ? 96 : hits);
        Assert.True(area.IsDestroyed);
    }

    // An area spares its query while no fighter could take a hit from it; a fighter out of the fighters registry (as a
    // dead one is, whose colliders stay until it goes) still counts.
    [Fact]
    public void A_fighter_out_of_the_registry_is_still_hit()
    {
        var caster = Body(FighterTeam.Player, -5);
        Manager.UnregisterFighter(Body(FighterTeam.Enemy, 0, name: "Gone"));
        var (area, effect) = Area<AreaOfEffectsBehaviour>(Vector2.Zero);

        Start(area, caster);
        Host.RunSeconds(0.2f);

        Assert.Equal(["Gone"], Names(effect));
    }

    [Theory]
    [InlineData(ValidTargetsType.Enemies, new[] { "Struck", "Other" })]
    [InlineData(ValidTargetsType.EnemiesExceptOriginTarget, new[] { "Other" })]
    [InlineData(ValidTargetsType.AlliesExceptCaster, new[] { "Ally" })]
    public void Only_valid_fighters_are_hit(ValidTargetsType valid, string[] expected)
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Player, 0.3f, name: "Ally");
        var struck = Body(FighterTeam.Enemy, -0.3f, name: "Struck");
        Body(FighterTeam.Enemy, 0, 0.3f, name: "Other");
        var (area, effect) = Area<AreaOfEffectsBehaviour>(Vector2.Zero, fields: ("_validTargets", valid));
        // The origin's hit names Struck as its target, which is what gives
        // EnemiesExceptOriginTarget someone to leave out.
        var origin = new EffectsOriginExtraData(Skill(caster), Hit(caster, struck, 5), caster.Attributes.GetSnapshot());

        Start(area, caster, origin: origin);
        Host.RunSeconds(0.2f);

        // Both sides are sorted because the order in which fighters inside the area are struck is
        // not part of the rule.
        Assert.Equal(expected.Order(), Names(effect).Order());
    }

    [Fact]
    public void An_area_asked_to_go_with_its_caster_s_interrupted_action_goes_then_and_stops_its_effects()
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Enemy, 0.3f, name: "Enemy");
        var (area, effect) = Area<AreaOfEffectsBehaviour>(Vector2.Zero, fields: [("_destroyIfCasterIsInterrupted", true), ("_lifetime", new SelectableScalingFloat(5))]);
        // The effect is made to wait 1 s so that it is still running when the action is
        // interrupted at 0.2 s.
        effect.Wait = 1;

        Start(area, caster);
        Host.RunSeconds(0.2f);
        caster.InterruptCurrentAction(false);
        // The total of 1.7 s is past the effect's wait but far below the 5 s lifetime, so only the
        // interruption can explain the area's end and the single log entry.
        Host.RunSeconds(1.5f);

        Assert.Equal(["Effect"], Log);
        Assert.True(area.IsDestroyed);
    }

    [Theory]
    [InlineData(false, new[] { "Near" })]
    [InlineData(true, new[] { "Near", "Far" })]
    public void A_laser_strikes_the_nearer_enemy_and_ends_there_unless_it_goes_through(bool through, string[] expected)
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Enemy, 0, -3, name: "Near");
        Body(FighterTeam.Enemy, 0, -6, name: "Far");
        // Facing is down: the beam runs from the area towards -y.
        var (laser, effect) = Area<LaserAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f,
            [("_goThroughFighters", through), ("_applyOnHitImmediately", true), ("_lifetime", new SelectableScalingFloat(1))]);
        Line(laser.GameObject);

        Start(laser, caster);
        Host.RunSeconds(0.5f);

        Assert.Equal(expected, Names(effect));
        // Going through, the beam keeps its full length and ends at -10; otherwise it ends at
        // -2.6, just short of Near's centre at -3.
        Assert.Equal(through ? -10 : -2.6f, laser.LaserEnd.Y, 1);
    }

    [Fact]
    public void A_laser_stops_at_a_wall_and_strikes_nobody_beyond_it_nor_before_its_hits_are_on()
    {
        var caster = Body(FighterTeam.Player, 0);
        Wall(0, -2, 6, 0.5f);
        Body(FighterTeam.Enemy, 0, -4, name: "Behind");
        var (laser, effect) = Area<LaserAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f, ("_applyOnHitImmediately", true));
        // This laser lacks immediate hits and stands at x = 3, with Under well within its length
        // of 2, so only the missing activation can keep it from striking.
        var (idle, idleEffect) = Area<LaserAreaOfEffectsBehaviour>(new Vector2(3, 0), 0.01f, ("LaserLength", 2f));
        Body(FighterTeam.Enemy, 3, -1, name: "Under");

        Start(laser, caster);
        Start(idle, caster);
        Host.RunSeconds(0.3f);

        Assert.Empty(effect.Targets);
        // The wall is centred on y = -2 and 0.5 thick, so its near face, where the beam ends, is
        // at -2 + 0.25 = -1.75.
        Assert.Equal(-1.75f, laser.LaserEnd.Y, 2);
        Assert.Empty(idleEffect.Targets);
        // Under has been in the beam all along; switching the hits on is enough to strike it on a
        // later step.
        idle.ActivateLaserOnHitEffects();
        Host.RunSeconds(0.1f);
        Assert.Equal(["Under"], Names(idleEffect));
    }

    [Fact]
    public void A_link_to_one_reachable_enemy_joins_it_to_the_caster_and_a_chain_of_three_draws_two_lines()
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Enemy, 2, name: "A");
        // Up to three enemies may be linked, but only A exists yet, so the link has a single
        // target and draws its line from the caster.
        var (single, _) = Area<LinkAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f,
            [("LinkedAmounts", new SelectableScalingInt(3)), ("MaxDistanceToLink", new SelectableScalingFloat(3))]);
        // Set after Area returns because the line has to be a child of the object Area creates.
        SetAuthored(single, "_lineRendererTemplate", Line(single.GameObject));
        Start(single, caster);
        Host.RunFrame();

        Assert.Equal(["A"], single.Targets.Select(t => t.AnalyticsName));
        var line = Assert.Single(single.LineRenderers);
        Assert.Equal((caster.Position, new Vector2(2, 0)), (line.GetPosition(0), line.GetPosition(1)));

        Body(FighterTeam.Enemy, 4, name: "B");
        Body(FighterTeam.Enemy, 6, name: "C");
        var (chain, effect) = Area<LinkAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f,
            [("LinkedAmounts", new SelectableScalingInt(3)), ("MaxDistanceToLink", new SelectableScalingFloat(3))]);
        SetAuthored(chain, "_lineRendererTemplate", Line(chain.GameObject));
        Start(chain, caster);
        Host.RunFrame();
        chain.ApplyOnHitEffects();

        Assert.Equal(["A", "B", "C"], chain.Targets.Select(t => t.AnalyticsName));
        // The lines start at A and B, joining A to B and B to C; with several targets none starts
        // at the caster.
        Assert.Equal([2f, 4f], chain.LineRenderers.Select(l => l.GetPosition(0).X));
        Assert.Equal(["A", "B", "C"], Names(effect));
    }

    [Fact]
    public void A_linked_enemy_whose_object_goes_is_let_go_and_the_chain_redrawn()
    {
        var caster = Body(FighterTeam.Player, 0);
        var a = Body(FighterTeam.Enemy, 2, name: "A");
        Body(FighterTeam.Enemy, 4, name: "B");
        var (link, _) = Area<LinkAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f,
            [("LinkedAmounts", new SelectableScalingInt(2)), ("MaxDistanceToLink", new SelectableScalingFloat(3))]);
        SetAuthored(link, "_lineRendererTemplate", Line(link.GameObject));
        Start(link, caster);
        Host.RunFrame();

        GameObject.Destroy(a.GameObject);
        // Frames are run after the destruction so that the link can notice the loss and redraw
        // before it is checked.
        Host.RunFrames(2);

        Assert.False(link.IsDestroyed);
        // B is kept although it stands 4 from the caster, beyond the linking distance of 3. The
        // remaining line has to end at B.
        Assert.Equal(["B"], link.Targets.Select(t => t.AnalyticsName));
        var line = Assert.Single(link.LineRenderers);
        Assert.Equal(new Vector2(4, 0), line.GetPosition(1));
    }

    [Theory]
    [InlineData(typeof(LinkAreaOfEffectsBehaviour))]
    [InlineData(typeof(BreakableLinkAreaOfEffectsBehaviour))]
    public void A_link_or_tether_that_finds_no_one_in_reach_ends_its_area(Type kind)
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Enemy, 8, name: "Far");
        // The cast gives both branches the base type, without which the conditional expression
        // would have no common type.
        var area = kind == typeof(LinkAreaOfEffectsBehaviour)
            ? (AreaOfEffectsBehaviour)Area<LinkAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f, ("MaxDistanceToLink", new SelectableScalingFloat(3))).Area
            : Area<BreakableLinkAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f, ("MaxDistanceToLink", new SelectableScalingFloat(3))).Area;
        // The end condition is set away from a timed life, so that the area's going within two
        // frames comes from finding no one: Far stands at 8, beyond the reach of 3.
        SetAuthored(area, "_endCondition", AoeEndCondition.AnimationEnd);

        Start(area, caster);
        Host.RunFrames(2);

        Assert.True(area.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tether_strikes_once_when_broken_by_distance_and_goes_silently_at_its_lifetime(bool walkAway, int hits)
    {
        var caster = Body(FighterTeam.Player, 0);
        var enemy = Body(FighterTeam.Enemy, 2, name: "Enemy");
        var (tether, effect) = Area<BreakableLinkAreaOfEffectsBehaviour>(Vector2.Zero, 0.01f,
            [("MaxDistanceToLink", new SelectableScalingFloat(3)), ("_lifetime", new SelectableScalingFloat(1))]);
        Line(tether.GameObject);
        Start(tether, caster);
        Host.RunSeconds(0.3f);

        // Moving from 2 to 3.5 crosses the limit of 3 at 0.3 s, well before the 1 s lifetime could
        // end the tether.
        if (walkAway)
            enemy.Transform.Position = new Vector2(3.5f, 0);
        // The time reaches 1.3 s, so the unbroken tether has expired as well: both rows end
        // destroyed, and only the hit count tells them apart.
        Host.RunSeconds(1);

        Assert.Equal(hits, effect.Targets.Count);
        Assert.True(tether.IsDestroyed);
    }
}
