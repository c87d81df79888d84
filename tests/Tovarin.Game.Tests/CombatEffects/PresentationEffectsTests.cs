/*
 * Checks when presentation effects end: an outline shown on a fighter, and an fx effect that can
 * freeze time and emit particles. Outlines are applied either through a real skill built by
 * CastWith or by starting ApplyEffect's routine directly with an origin made by hand. The
 * remaining outline time on the fighter's animations shows whether the effect is still there, and
 * the completion callback shows when an fx effect is done.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

public sealed class PresentationEffectsTests : CombatFixture
{
    /// <summary>
    /// Duration can stay 0 for the ends tied to the skill; the outline still shows for as long as
    /// they hold.
    /// </summary>
    private static ActivateGraphicEffectCombatEffect Outline(EndCondition end, float duration = 0) =>
        Effect<ActivateGraphicEffectCombatEffect>(("_effect", GraphicEffectType.Outline), ("_endCondition", end), ("_duration", new SelectableScalingFloat(duration)));

    private static float OutlineTime(FighterEntity fighter) => fighter.Animations!.GetEffectTime(GraphicEffectType.Outline);

    private SkillCore CastWith(FighterEntity caster, CombatEffect effect)
    {
        var skill = NewSkill(caster, behaviours: Behaviour<AimForClosestTargetSkillBehaviour>(effect));
        // The long recovery keeps the skill in progress, so there is still an action to interrupt
        // half a second after the cast.
        SetAuthored(skill, "_recoveryTime", 5f);
        skill.Cast();
        return skill;
    }

    [Theory]
    [InlineData(EndCondition.SkillFinished, 0)]
    [InlineData(EndCondition.SkillAnimationFinished, 0)]
    [InlineData(EndCondition.Duration, 1)]
    public void An_interruption_removes_the_graphic_effect_whatever_its_end(EndCondition end, float duration)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        CastWith(caster, Outline(end, duration));
        // The timed case lasts 1 s, so at 0.5 s none of the three has reached its own end and only
        // the interruption can remove the outline.
        Host.RunSeconds(0.5f);
        Assert.True(OutlineTime(caster) > 0);

        caster.InterruptCurrentAction(false);

        Assert.False(OutlineTime(caster) > 0);
    }

    [Fact]
    public void Every_timed_application_is_stopped_by_the_interruption()
    {
        var caster = Body(FighterTeam.Player);
        var outline = Outline(EndCondition.Duration, 1);
        var origin = Origin(new SkillContext(caster, SkillObject, 0, SkillType.WeaponSkill, false));
        // Two applications of one effect overlap, started at 0 and 0.3 s. Left alone, their 1 s
        // timers would run out at 1 and 1.3 s, so one interruption has to stop both.
        outline.StartRoutine(outline.ApplyEffect(caster, caster, origin, () => { }));
        Host.RunSeconds(0.3f);
        outline.StartRoutine(outline.ApplyEffect(caster, caster, origin, () => { }));
        outline.SkillInterrupted(caster, null);

        // Another source shows the outline again: neither stopped timer may take it away.
        caster.Animations!.AddEffectTime(GraphicEffectType.Outline, 5, false);
        // Runs to 1.5 s, past both old deadlines. About 3.8 of the 5 s should be left; a surviving
        // timer would have taken the outline away.
        Host.RunSeconds(1.2f);

        Assert.True(OutlineTime(caster) > 3);
    }

    [Fact]
    public void A_skill_tied_effect_outside_a_skill_ends_with_its_carrier()
    {
        var caster = Body(FighterTeam.Player);
        var carrier = new GameObject("AreaCarrier");
        var outline = Outline(EndCondition.SkillFinished);
        // The effect sits under the carrier and no skill is cast, so the carrier's destruction is
        // what ends it, not a skill's finish.
        outline.Transform.SetParent(carrier.Transform);
        var origin = Origin(new SkillContext(caster, SkillObject, 0, SkillType.WeaponSkill, false));
        outline.StartRoutine(outline.ApplyEffect(caster, caster, origin, () => { }));
        Host.RunSeconds(2);
        Assert.True(OutlineTime(caster) > 0);

        GameObject.Destroy(carrier);
        Host.RunFrame();

        Assert.False(OutlineTime(caster) > 0);
    }

    [Fact]
    public void An_fx_effect_with_nothing_to_show_completes_and_one_without_a_target_still_freezes()
    {
        var fx = Engine.Assets.AssetCatalog.Current.LoadAsset<Engine.Assets.Template>("FxManager").Instantiate().GetComponent<FxManager>()!;
        var caster = Body(FighterTeam.Player);
        var origin = Origin(new SkillContext(caster, SkillObject, 0, SkillType.WeaponSkill, false));
        var ended = 0;
        var nothing = Effect<ApplyFxCombatEffect>();
        nothing.StartRoutine(nothing.ApplyEffect(caster, caster, origin, () => ended++));
        // The callback has run before StartRoutine returns, so an effect with nothing to show does
        // not hold up its caller for a frame.
        Assert.Equal(1, ended);
        Assert.Equal(FreezeFrameType.None, fx.CurrentFreezeFrameType);

        var freeze = Effect<ApplyFxCombatEffect>(("_freezeFrame", FreezeFrameType.OnLastEnemyKilled), ("_particles", new List<Engine.Animation.AnimationClip>
            { Engine.Assets.AssetCatalog.Current.LoadAsset<Engine.Animation.AnimationClip>("HitSparkMist") }));
        // The target is null although a particle clip is set: the particle is skipped, while the
        // freeze, which needs no target, still starts and the callback still runs.
        freeze.StartRoutine(freeze.ApplyEffect(caster, null!, origin, () => ended++));

        Assert.Equal(2, ended);
        Assert.Equal(FreezeFrameType.OnLastEnemyKilled, fx.CurrentFreezeFrameType);
        Assert.Empty(GameObject.FindObjectsOfType<FxParticle>());
    }
}
