/*
 * Checks when an affix runs its three groups of steps, before a skill, on its hits and after it,
 * and which conditions or delays hold a step back. Affix builds the object tree and joins it to a
 * skill's hooks, Step wraps one effect with its condition, and an OriginLog placed as that effect
 * records what reached it. Tests then either cast the skill and advance the host's time, or leave
 * the skill out and call the affix's hooks by hand. The expected results are read from the
 * OriginLog's Hits and Targets.
 */
using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

public sealed class AffixTests : CombatFixture
{
    private readonly List<string> _log = new();

    public enum Group { Pre, OnHit, Post }

    /// <summary>An affix whose groups hold the given behaviours, owned by <paramref name="caster"/> and joined to <paramref name="skill"/>'s hooks.</summary>
    private static AffixCore Affix(FighterEntity caster, SkillCore? skill, AffixType type, params (Group Group, AffixBehaviour Behaviour)[] behaviours)
    {
        var root = new GameObject("Affix", caster.Skills!.Transform);
        // The object stays inactive until its fields and group parents are set, so the affix first
        // becomes active fully built.
        root.SetActive(false);
        var affix = root.AddComponent<AffixCore>();
        SetAuthored(affix, "_affixType", type);
        foreach (var group in Enum.GetValues<Group>())
        {
            var parent = new GameObject(group.ToString(), root.Transform);
            SetAuthored(affix, group switch { Group.Pre => "_preSkillBehavioursParent", Group.OnHit => "_onHitBehavioursParent", _ => "_postSkillBehavioursParent" }, parent);
            // Steps are moved under their group's parent in argument order, so two steps of one
            // group keep the order the test gave them.
            foreach (var (g, behaviour) in behaviours)
                if (g == group)
                    behaviour.Transform.SetParent(parent.Transform);
        }
        root.SetActive(true);
        // The context is set before the hooks are joined, so no cast can reach an affix that lacks
        // one.
        affix.Context = new AffixContext(caster, affix, 2);
        // Without a skill nothing is subscribed, and the test calls the hook methods itself.
        if (skill is not null)
        {
            skill.PreSkillStartBehaviour += affix.PreSkillStartBehaviour;
            skill.OnSkillHitBehaviour += affix.OnSkillHitBehaviour;
            skill.PostSkillEndBehaviour += affix.PostSkillEndBehaviour;
        }
        return affix;
    }

    /// <summary>
    /// Wraps one effect as a child of a new behaviour, inactive while its fields are written. With
    /// the default delay of -1 the effect has run by the time the hook returns: the critical and
    /// stack tests assert without advancing time.
    /// </summary>
    private static AffixBehaviour Step(CombatEffect effect, AffixBehaviour.AffixApplyConditions condition = AffixBehaviour.AffixApplyConditions.None,
        float delay = -1, StatusCore? status = null, int min = 0, int max = 0)
    {
        var go = new GameObject("Step");
        go.SetActive(false);
        effect.Transform.SetParent(go.Transform);
        var behaviour = go.AddComponent<AffixBehaviour>();
        SetAuthored(behaviour, "_applyConditions", condition);
        SetAuthored(behaviour, "_delay", delay);
        SetAuthored(behaviour, "_status", status);
        SetAuthored(behaviour, "_minStackAmount", min);
        SetAuthored(behaviour, "_maxStackAmount", max);
        go.SetActive(true);
        return behaviour;
    }

    private OriginLog Logged(string name) => new GameObject(name).AddComponent<OriginLog>().Into(_log);

    private static DealHitCombatEffect Hit(int damage = 1) => Effect<DealHitCombatEffect>(("_damagesAmount", new SelectableScalingInt(damage)));

    /// <summary>
    /// The damages 1, 2 and 3 differ so that a recorded amount tells which hit of the cast it came
    /// from.
    /// </summary>
    private SkillCore ThreeHitSkill(FighterEntity caster, float recovery = 0) =>
        WithRecovery(NewSkill(caster, behaviours: Behaviour<AimForClosestTargetSkillBehaviour>(Hit(1), Hit(2), Hit(3))), recovery);

    private static SkillCore WithRecovery(SkillCore skill, float recovery)
    {
        SetAuthored(skill, "_recoveryTime", recovery);
        return skill;
    }

    /// <summary>
    /// Runs 0.2 s past the clip, which is enough for a skill whose recovery is 0; a longer recovery
    /// would still be under way.
    /// </summary>
    private void CastToTheEnd(SkillCore skill)
    {
        skill.Cast();
        Host.RunSeconds(ClipLength + 0.2f);
    }

    [Theory]
    [InlineData(AffixType.OnFirstHit, new[] { 1 })]
    [InlineData(AffixType.OnHit, new[] { 1, 2, 3 })]
    public void The_on_hit_group_sees_every_hit_or_the_first_of_each_cast(AffixType type, int[] damagesSeen)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = ThreeHitSkill(caster);
        var seen = Logged("Seen");
        Affix(caster, skill, type, (Group.OnHit, Step(seen)));

        CastToTheEnd(skill);
        // The second cast shows that the first-hit limit is per cast: OnFirstHit expects 1, 1 and
        // OnHit expects 1, 2, 3, 1, 2, 3.
        CastToTheEnd(skill);

        Assert.Equal([.. damagesSeen, .. damagesSeen], seen.Hits.Select(h => h!.DamagesAmount));
    }

    [Theory]
    [InlineData(Group.OnHit, true, 1)]
    [InlineData(Group.OnHit, false, 0)]
    [InlineData(Group.Pre, true, 0)]
    public void The_critical_condition_passes_only_for_a_critical_hit_carried_by_the_on_hit_group(Group group, bool crit, int runs)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 2);
        var seen = Logged("Crit");
        var affix = Affix(caster, null, AffixType.OnHit, (group, Step(seen, AffixBehaviour.AffixApplyConditions.SkillHitIsCritical)));

        // The pre-skill hook takes no hit, so a critical condition in that group fails even in the
        // row where the later hit is critical.
        affix.PreSkillStartBehaviour(caster, target);
        affix.OnSkillHitBehaviour(caster, target, new HitDescription { Caster = caster, Target = target, IsCriticalHit = crit });

        Assert.Equal(runs, seen.Hits.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_stack_condition_holds_within_its_window_both_ends_included(int stacks, bool runs)
    {
        var caster = Body(FighterTeam.Player);
        var rage = Status<ApplyAtStartStatusBehaviour>("Rage", StatusCore.StatusRefreshBehaviour.RefreshWithBestAndAddStacks, duration: 10);
        // With 0 stacks the status is not applied at all, so that row covers a caster without it.
        if (stacks > 0)
            caster.Statuses!.ApplyStatus(caster, rage, null, stacks);
        var seen = Logged("Rage");
        // The window is 2 to 4: 2 and 4 pass as its ends, while 1 and 5 fall just outside.
        var affix = Affix(caster, null, AffixType.OnStart, (Group.Pre, Step(seen, AffixBehaviour.AffixApplyConditions.StackAmountCaster, status: rage, min: 2, max: 4)));

        affix.PreSkillStartBehaviour(caster, null);

        Assert.Equal(runs ? 1 : 0, seen.Hits.Count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_delayed_step_outlives_an_interruption_but_not_the_affix(bool removeAffix, int runs)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        // The 2 s recovery keeps the skill from being over when it is interrupted at 0.2 s.
        var skill = ThreeHitSkill(caster, recovery: 2);
        var seen = Logged("Late");
        var affix = Affix(caster, skill, AffixType.OnStart, (Group.Pre, Step(seen, delay: 0.5f)));

        skill.Cast();
        Host.RunSeconds(0.2f);
        caster.InterruptCurrentAction(false);
        if (removeAffix)
            GameObject.Destroy(affix.GameObject);
        // This brings the time to 0.4 s, short of the 0.5 s delay, so nothing may be recorded yet;
        // the next run reaches 0.6 s and passes it.
        Host.RunSeconds(0.2f);
        Assert.Empty(seen.Hits);
        Host.RunSeconds(0.2f);

        Assert.Equal(runs, seen.Hits.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_post_skill_group_runs_once_on_the_caster_whether_the_cast_finishes_or_is_interrupted(bool interrupt)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = ThreeHitSkill(caster, recovery: 0.3f);
        var seen = Logged("After");
        Affix(caster, skill, AffixType.OnHit, (Group.Post, Step(seen)));

        skill.Cast();
        Host.RunSeconds(0.2f);
        if (interrupt)
            caster.InterruptCurrentAction(false);
        // Long enough for the clip and the 0.3 s recovery to have ended, so a second run of the
        // group after an interruption would show up too.
        Host.RunSeconds(ClipLength + 0.5f);

        // The enemy was the skill's target, yet the post group gets the caster, and its origin
        // carries no hit.
        Assert.Equal([caster], seen.Targets);
        Assert.Null(seen.Hits.Single());
    }

    [Fact]
    public void A_hit_dealt_by_the_affix_does_not_run_the_skill_hook_again()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 2);
        var skill = WithRecovery(NewSkill(caster, behaviours: Behaviour<AimForClosestTargetSkillBehaviour>(Hit(5))), 0);
        var seen = Logged("Seen");
        // The first step counts runs of the hook and the second deals 10 damage. If that damage
        // raised the skill's hook again, the count would exceed one and more health would be lost
        // than 5 + 10.
        Affix(caster, skill, AffixType.OnHit, (Group.OnHit, Step(seen)), (Group.OnHit, Step(Hit(10))));

        CastToTheEnd(skill);

        Assert.Single(seen.Hits);
        Assert.Equal(100 - 5 - 10, target.Attributes.GetCurrentAmount(AttributeType.Hp));
    }
}

/// <summary>Records each run's target and the hit its origin carries.</summary>
public sealed class OriginLog : CombatEffect
{
    /// <summary>
    /// Starts as a private list so that the effect works unjoined; Into replaces it with the test's
    /// list and returns the effect for chaining.
    /// </summary>
    private List<string> _log = new();
    /// <summary>
    /// Filled in step with Targets, so the same index in both lists describes one run. An entry is
    /// null when the origin carries no hit.
    /// </summary>
    public readonly List<HitDescription?> Hits = new();
    public readonly List<FighterEntity?> Targets = new();

    public OriginLog Into(List<string> log)
    {
        _log = log;
        return this;
    }

    /// <summary>
    /// Records first, then reports the end without yielding, so the whole effect is done in the
    /// routine's first step.
    /// </summary>
    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        _log.Add(GameObject.Name);
        Hits.Add(origin.HitDescription);
        Targets.Add(target);
        onEffectEnd();
        yield break;
    }
}
