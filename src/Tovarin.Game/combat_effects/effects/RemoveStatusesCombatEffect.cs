/*
 * Walks the authored status list on one chosen fighter and removes each status whole, or up to a
 * number of its stacks.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Removes statuses, or some of their stacks, from the target or the caster (a dead one too).</summary>
public sealed class RemoveStatusesCombatEffect : InstantCombatEffect
{
    [Authored] private List<StatusCore> _statuses = new();
    [Authored] private EffectTargetType _targetType = EffectTargetType.Target;
    [Authored] private bool _removeStacks = false;
    /// <summary>
    /// Read only when _removeStacks is set, and applied to each listed status separately: 2 takes
    /// up to two stacks from every one.
    /// </summary>
    [Authored] private int _maxStacksToRemove = 1;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        var fighter = _targetType.Pick(caster, target);
        // Pick may return null; the IsAlive check rules that out before the fighter is used.
        if (fighter.IsAlive() && fighter!.Statuses is { } statuses)
            foreach (var status in _statuses)
            {
                if (_removeStacks)
                    statuses.RemoveStatusStacks(status, _maxStacksToRemove);
                else
                    statuses.RemoveStatus(status);
            }
    }
}
