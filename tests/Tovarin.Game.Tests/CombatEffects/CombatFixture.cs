/*
 * Builds the fighters, skills, behaviours, effects and status templates that combat tests need,
 * without loading authored assets. Most builders create an inactive object, add components and
 * authored fields, and only then activate it, so nothing starts half configured; Status leaves its
 * object inactive because it serves as a template. Effects become children of a behaviour,
 * behaviours become children of a skill, and NewSkill hangs that skill under the caster's skills
 * handler and gives it a context. RecordingEffect and RecordingStatusEffect write what happens to
 * them into a log, which lets tests compare the order of calls.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>
/// Fighters with the real statuses handler and an animator, skills and statuses put together in code, and effects
/// that record what they are asked.
/// </summary>
public class CombatFixture : FighterFixture
{
    /// <summary>
    /// Serves as both the length of the "Attack" clip and the time of its end event, so the event
    /// falls exactly at the clip's end.
    /// </summary>
    public const float ClipLength = 1f;

    /// <summary>
    /// Hitstun takes its blocking from these two statuses on the manager, so they are set before a
    /// test creates its first fighter. One forbids moving, the other casting and character skills.
    /// </summary>
    protected CombatFixture()
    {
        SetAuthored(Manager, "_hitstunBlockMoveStatus", BlockerStatus("HitstunBlockMove", FighterActionType.Move));
        SetAuthored(Manager, "_hitstunBlockCastStatus", BlockerStatus("HitstunBlockCast", FighterActionType.Cast, FighterActionType.CharacterSkill));
    }

    /// <summary>A registered fighter whose statuses are real; its animator plays "Attack" at the "AttackSpeed" parameter, a clip that ends with its event or not.</summary>
    protected FighterEntity Body(FighterTeam team, float x = 0, float y = 0, bool animationEndEvent = true, params (AttributeTypeBaseEnum, float)[] attributes)
    {
        var go = new GameObject(team + "Body");
        // Kept inactive until the components and authored fields are in place; line them up before
        // activation, since components start when the object becomes active.
        go.SetActive(false);
        go.Transform.Position = new Vector2(x, y);
        go.AddComponent<RecordingMovement>();
        go.AddComponent<FighterStatusesHandler>();
        go.AddComponent<FighterStatusIconsHandler>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller(animationEndEvent);
        var animations = go.AddComponent<FighterAnimationsHandler>();
        SetAuthored(animations, "_fighterAnimator", animator);
        go.AddComponent<FighterDirectionHandler>();
        // The skills handler sits on a child object that is attached before the fighter component
        // is added and the object is activated. NewSkill later reaches it through the fighter's
        // Skills.
        var skills = new GameObject("Skills");
        skills.Transform.SetParent(go.Transform);
        skills.AddComponent<FighterSkillsHandler>();
        var fighter = go.AddComponent<FighterEntity>();
        fighter.Team = team;
        fighter.AnalyticsName = team.ToString();
        SetAuthored(fighter, "_floatingTextTemplate", TextTemplate);
        SetAuthored(fighter, "_canBeInterruptedFromHitstun", true);
        go.SetActive(true);
        var asset = new Attributes();
        // Written before the caller's attributes, so an Hp entry from the caller replaces the 100.
        // The defence test uses this to get a target with 1000 health.
        asset.FixedAttributes[AttributeTypeBaseEnum.Hp] = 100;
        foreach (var (kind, value) in attributes)
            asset.FixedAttributes[kind] = value;
        // Comes after activation, so the components have started by the time the attributes reach
        // them.
        fighter.InitializeEnemyFighter(0, asset);
        fighter.Direction!.LookInDirection(Vector2.UnitX, true);
        return fighter;
    }

    /// <summary>
    /// Without the end event the "Attack" clip still has its length but never announces its end,
    /// which lets a test cover an animation whose event is missing. "AttackSpeed" defaults to 1, so
    /// the clip plays at its own length until something changes the parameter.
    /// </summary>
    private static AnimatorController Controller(bool endEvent)
    {
        var events = endEvent ? new List<AnimationEvent> { new(ClipLength, "OnAnimationEnded") } : new List<AnimationEvent>();
        var attack = new AnimationClip("Attack", ClipLength, false, [], events);
        var idle = new AnimationClip("Idle", 1, true, [], []);
        return new AnimatorController("Test",
            [new AnimatorParameter("Interrupt", AnimatorParameterType.Trigger), new AnimatorParameter("AttackSpeed", AnimatorParameterType.Float, 1)],
            [new AnimatorState("Idle", idle), new AnimatorState("Attack", attack, SpeedParameter: "AttackSpeed")], []);
    }

    /// <summary>A skill under the caster's skills handler with one behaviour per entry, each holding its effects.</summary>
    protected SkillCore NewSkill(FighterEntity caster, SkillType type = SkillType.WeaponSkill, params SkillBehaviour[] behaviours)
    {
        var skill = new GameObject("Skill").AddComponent<SkillCore>();
        skill.Transform.SetParent(caster.Skills!.Transform);
        skill.AnalyticsName = "TestSkill";
        skill.MaxDistanceToTarget = 10;
        SetAuthored(skill, "_fighterAnimationName", "Attack");
        SetAuthored(skill, "_weaponAnimationName", "");
        foreach (var behaviour in behaviours)
            behaviour.Transform.SetParent(skill.Transform);
        // Set last, when the skill is already under its caster and holds its behaviours.
        skill.Context = new SkillContext(caster, skill, 0, type, false);
        return skill;
    }

    /// <summary>A behaviour of kind <typeparamref name="T"/> on its own object, with the given effects under it.</summary>
    protected static T Behaviour<T>(params CombatEffect[] effects) where T : SkillBehaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        // The effects are attached before the behaviour component is added and activated, so a
        // behaviour that looks for its effects on starting finds them, in the order given.
        foreach (var effect in effects)
            effect.Transform.SetParent(go.Transform);
        var behaviour = go.AddComponent<T>();
        go.SetActive(true);
        return behaviour;
    }

    /// <summary>
    /// The name becomes the object's name, which is the text RecordingEffect logs. Passing one list
    /// to several effects gives a single log that shows their relative order.
    /// </summary>
    protected static RecordingEffect Recording(string name, List<string> log, float wait = 0, bool canBeUsed = true)
    {
        var effect = new GameObject(name).AddComponent<RecordingEffect>();
        effect.Log = log;
        effect.Wait = wait;
        effect.Usable = canBeUsed;
        return effect;
    }

    protected static T Effect<T>(params (string Field, object? Value)[] fields) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var effect = go.AddComponent<T>();
        // Fields are set by name in the order given while the object is inactive, so the effect
        // sees them from its start and the last of two equal names wins.
        foreach (var (field, value) in fields)
            SetAuthored(effect, field, value);
        go.SetActive(true);
        return effect;
    }

    /// <summary>A status template (never started: it stays inactive) with one behaviour holding the given effects.</summary>
    protected static StatusCore Status<TBehaviour>(string id, StatusCore.StatusRefreshBehaviour refresh = StatusCore.StatusRefreshBehaviour.RefreshWithBest,
        int maxStacks = 99, float duration = 0, params StatusEffect[] effects) where TBehaviour : StatusBehaviour, new()
    {
        var root = new GameObject(id);
        root.SetActive(false);
        var status = root.AddComponent<StatusCore>();
        status.Id = id;
        status.AnalyticsName = id;
        status.RefreshBehaviour = refresh;
        status.MaxStackAmount = new SelectableScalingInt(maxStacks);
        SetAuthored(status, "_duration", duration);
        var behaviour = new GameObject("Behaviour");
        behaviour.Transform.SetParent(root.Transform);
        // Effects go under the behaviour's object before the behaviour component is added to it;
        // the order of the arguments stays the order of the children.
        foreach (var effect in effects)
            effect.Transform.SetParent(behaviour.Transform);
        behaviour.AddComponent<TBehaviour>();
        return status;
    }

    protected static StatusCore BlockerStatus(string id, params FighterActionType[] blockers) =>
        Status<ApplyAtStartStatusBehaviour>(id, effects: Effect<AddActionBlockerStatusEffect>(("_actionBlockers", blockers.ToList())));

    /// <summary>
    /// Carries no attribute snapshot. Tests that want the caster's attributes fixed at a given
    /// moment build the origin themselves from GetSnapshot.
    /// </summary>
    protected static EffectsOriginExtraData Origin(ICombatEffectsApplierContext context, HitDescription? hit = null) => new(context, hit, null);
}

/// <summary>Logs every application; waits its seconds before it calls back.</summary>
public sealed class RecordingEffect : CombatEffect
{
    public List<string> Log = new();
    public float Wait;
    public bool Usable = true;
    public readonly List<FighterEntity?> Targets = new();

    /// <summary>
    /// With a Wait of 0 the routine never yields, so both log entries and the callback come in its
    /// first step and a chain of such effects can finish within one call. The target is recorded
    /// even when it is null.
    /// </summary>
    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        Log.Add(GameObject.Name);
        Targets.Add(target);
        if (Wait > 0)
            yield return new WaitForSeconds(Wait);
        Log.Add(GameObject.Name + " end");
        onEffectEnd();
    }

    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target) => Log.Add(GameObject.Name + " interrupted");

    public override bool CanBeUsed(FighterEntity caster) => Usable;
}

/// <summary>A log shared by a template and its clones.</summary>
public sealed class SharedLog : List<string>, ISharedAsset;

/// <summary>Logs when the status's effects start and end; reusable, as its log is shared with the template.</summary>
public sealed class RecordingStatusEffect : StatusEffect, IReusable
{
    [Authored] public SharedLog Log = new();

    /// <summary>
    /// An entry reads as object name, word and numbers: an effect built by Effect with 3 stacks
    /// logs "RecordingStatusEffect apply 3".
    /// </summary>
    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        Log.Add($"{GameObject.Name} apply {stacks}");

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin) => Log.Add($"{GameObject.Name} end");

    public override void UpdateParameters(StatusCore currentStatus, int newStacksAmount, int newScalingLevel) =>
        Log.Add($"{GameObject.Name} update {newStacksAmount} {newScalingLevel}");
}
