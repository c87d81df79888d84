using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Ends a status on the fighter (every applied status with its id).</summary>
public sealed class RemoveStatusStatusEffect : StatusEffect, IReusable
{
    [Authored] private StatusCore? _status = null;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        if (_status is not null)
            target.Statuses?.RemoveStatus(_status);
    }
}
