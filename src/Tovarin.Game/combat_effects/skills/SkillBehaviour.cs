using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// One step of a skill: it decides whom the effects under it reach and when, and runs them as chains. The skill
/// starts the next behaviour when this one reports its end.
/// </summary>
public abstract class SkillBehaviour : Component
{
    private bool _keepApplyingEffects;
    private Func<bool>? _effectsStopped;

    public FighterEntity? Fighter { get; set; }

    public List<CombatEffect> CombatEffects { get; } = new();

    protected override void Awake() => CombatEffects.AddRange(CombatEffectsChain.Gather(GameObject));

    public abstract void ExecuteBehaviour(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action onBehaviourEnd);

    /// <summary>Every chain of this behaviour stops at its next step, and its effects hear the interruption.</summary>
    public virtual void SkillInterrupted(FighterEntity? target)
    {
        foreach (var effect in CombatEffects)
            effect.SkillInterrupted(Fighter!, target);
        _keepApplyingEffects = false;
    }

    public virtual void SkillAnimationFinished(FighterEntity? target)
    {
        foreach (var effect in CombatEffects)
            effect.SkillAnimationFinished(Fighter!, target);
    }

    public virtual void SkillFinished(FighterEntity? target)
    {
        foreach (var effect in CombatEffects)
            effect.SkillFinished(Fighter!, target);
    }

    /// <summary>
    /// Runs the effects one after another on the target; a chain stopped by an interruption never calls back. Any
    /// chain started afterwards lets the waiting ones go on too, the flag being the behaviour's.
    /// </summary>
    public void ApplyEffectsSequentially(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action? onEffectsApplied)
    {
        _keepApplyingEffects = true;
        CombatEffectsChain.Run(this, CombatEffects, Fighter!, target!, effectsOriginExtraData, onEffectsApplied,
            _effectsStopped ??= () => !_keepApplyingEffects);
    }

    /// <summary>The fighter owning a collider (its object or a parent) when it stands against the caster's team.</summary>
    protected FighterEntity? OpposingFighterOf(Collider2D collider)
    {
        var fighter = collider.GetComponentInParent<FighterEntity>(includeInactive: true);
        if (!fighter.IsAlive() || Fighter is null)
            return null;
        return Foundation.TargetSelectionUtils.AreOpposite(Fighter.Team, fighter!.Team) ? fighter : null;
    }
}
