/*
 * Scales the authored healing by the origin's applier context and hands it to the target; no state
 * is kept, so the end of the status takes nothing back.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Heals the fighter, by the stacks when asked.</summary>
public sealed class HealStatusEffect : StatusEffect, IReusable
{
    [Authored] private bool _scaleWithStacksAmount = false;
    [Authored] private SelectableScalingInt _healingAmount = new();

    /// <summary>
    /// A scaled healing of 5 at 3 stacks heals 15 with the flag on, 5 with it off.
    /// </summary>
    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        target.ReceiveHeal(_healingAmount.Scaled(origin.ApplierContext) * (_scaleWithStacksAmount ? stacks : 1));
}
