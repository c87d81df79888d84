using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Applies another status to the fighter; it starts at this status's level and keeps the skill or affix at the root
/// of the chain, this status's context being its origin.
/// </summary>
public sealed class ApplyStatusStatusEffect : StatusEffect, IReusable
{
    [Authored] private StatusCore? _status = null;
    [Authored] private SelectableScalingInt _stackAmount = new(1);

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        if (_status is not null)
            target.Statuses?.ApplyStatus(caster, _status, origin, _stackAmount.Scaled(origin.ApplierContext));
    }
}
