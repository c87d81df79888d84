using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Under a trigger that passes damage, applies a status with floor(stacks per damage × damage) stacks (0 included:
/// the handler still treats it as an application). Plain firings do nothing.
/// </summary>
public sealed class ApplyStacksBasedOnHitDamageStatusEffect : StatusEffect, IReusable
{
    [Authored] private SelectableScalingFloat _stackAmountPerDamage = new();
    [Authored] private StatusCore? _status = null;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) { }

    public override void ApplyEffectWithDamage(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin, int damageAmount)
    {
        if (_status is null)
            return;
        target.Statuses?.ApplyStatus(caster, _status, origin, StacksFromDamage(_stackAmountPerDamage.Scaled(origin.ApplierContext), damageAmount));
    }

    /// <summary>floor(per damage × damage) in single precision.</summary>
    public static int StacksFromDamage(float stacksPerDamage, int damageAmount) => (int)MathF.Floor(stacksPerDamage * damageAmount);
}
