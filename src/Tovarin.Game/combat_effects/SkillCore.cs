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

    public SkillContext? Context { get; set; }

    /// <summary>The fighter that owns this skill: its context's caster, else the nearest fighter above it.</summary>
    public FighterEntity? Caster => Context?.Caster ?? GetComponentInParent<FighterEntity>(includeInactive: true);

    /// <summary>The caster is alive, may cast, and finds a target within range and line of sight.</summary>
    public virtual bool CanBeUsed()
    {
        var caster = Caster;
        return caster is not null && !caster.IsDead && caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast)
            && caster.TryGetTarget(this, out _);
    }

    /// <summary>Uses the skill; the caster hears its end through <see cref="FighterEntity.FinishCurrentAction"/>.</summary>
    public virtual void Cast()
    {
        var caster = Caster ?? throw new InvalidOperationException($"The skill {GameObject.Name} has no caster");
        caster.CurrentlyUsedSkill = this;
        caster.StartedNewAction();
        caster.FinishCurrentAction(Context);
    }
}
