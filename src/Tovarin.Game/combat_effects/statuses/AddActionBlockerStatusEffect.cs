using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Blocks actions of the bearer while the status runs; the counted blockers are given back at its end.</summary>
public sealed class AddActionBlockerStatusEffect : StatusEffect
{
    [Authored] private List<FighterActionType> _actionBlockers = new();

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        target.ActionsAuthorizer.AddActionBlockers(_actionBlockers.ToArray());

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin)
    {
        if (target.IsAlive())
            target.ActionsAuthorizer.RemoveActionBlockers(_actionBlockers.ToArray());
    }
}
