using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>A skill template: an applier with its target search range; its context is set by its owner.</summary>
public class SkillCore : ACombatEffectsApplier
{
    [Authored] public float MinDistanceToTarget = -1;
    [Authored] public float MaxDistanceToTarget = -1;
    [Authored] public LineOfSightType LineOfSightType;
    [Authored] private float _recoveryTime = 0;
    [Authored] private bool _canBeFreeAimed = false;

    private FighterEntity? _target;
    private Routine? _skillRecoveryRoutine;
    private bool _hasRecovered;
    private bool _isCasting;

    public SkillContext? Context { get; set; }

    public bool HasRecovered => _hasRecovered;

    public event Action<FighterEntity, FighterEntity?> PreSkillStartBehaviour = static (_, _) => { };
    public event Action<FighterEntity, FighterEntity?, HitDescription> OnSkillHitBehaviour = static (_, _, _) => { };
    public event Action<FighterEntity> PostSkillEndBehaviour = static _ => { };

    /// <summary>Permission of the caster for the context's kind of action, then a target unless free-aimed.</summary>
    public bool CanBeUsed()
    {
        if (Context is not { } context)
            return false;
        var caster = context.Caster;
        var kind = context.SkillType == SkillType.CharacterSkill ? FighterActionType.CharacterSkill : FighterActionType.Cast;
        if (!caster.ActionsAuthorizer.CanPerform(kind))
            return false;
        return _canBeFreeAimed || caster.TryGetTarget(this, out _);
    }

    /// <summary>
    /// Starts a cast when <see cref="CanBeUsed"/>: holds the cast and move blockers until its recovery ends, then
    /// reports the end of the action to the caster. The behaviour queue plugs in between.
    /// </summary>
    public void Cast()
    {
        if (!CanBeUsed() || Context is not { } context)
            return;
        var caster = context.Caster;
        caster.TryGetTarget(this, out _target);
        caster.CurrentlyUsedSkill = this;
        caster.ActionsAuthorizer.AddActionBlockers(FighterActionType.Cast, FighterActionType.Move);
        caster.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hitstun);
        PreSkillStartBehaviour(caster, _target);
        caster.StartedNewAction();
        _hasRecovered = false;
        _isCasting = true;
        caster.Movement?.StopMovement();
        caster.CurrentActionInterrupter += CancelSkill;
        _skillRecoveryRoutine = StartRoutine(Recovery(caster));
    }

    public void InvokeSkillHit(FighterEntity caster, FighterEntity? target, HitDescription hit) => OnSkillHitBehaviour(caster, target, hit);

    public void CancelSkill()
    {
        if (!_isCasting || Context is not { } context)
            return;
        var caster = context.Caster;
        StopRoutine(_skillRecoveryRoutine);
        _skillRecoveryRoutine = null;
        _isCasting = false;
        if (!_hasRecovered)
            caster.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Move);
        caster.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Cast);
        caster.HarmAuthorizer.RevokeHarmImmunity(FighterHarmType.Hitstun);
        PostSkillEndBehaviour(caster);
        caster.CurrentlyUsedSkill = null;
    }

    private IEnumerator Recovery(FighterEntity caster)
    {
        caster.HarmAuthorizer.RevokeHarmImmunity(FighterHarmType.Hitstun);
        // At least one frame, so that the caller sees the cast start before it ends.
        yield return _recoveryTime > 0 ? new WaitForSeconds(_recoveryTime) : null;
        caster.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Move);
        _hasRecovered = true;
        _isCasting = false;
        caster.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Cast);
        PostSkillEndBehaviour(caster);
        caster.CurrentlyUsedSkill = null;
        caster.FinishCurrentAction(Context);
    }
}
