using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Raises the fighter's received-damage multiplier of one damage type by a percentage; the end subtracts the
/// percentage valued again at that moment, so a level raised in between takes back more than was added.
/// </summary>
public sealed class IncreaseDamageTakenStatusEffect : StatusEffect, IReusable
{
    [Authored] private DamageType _damageType = DamageType.Physical;
    [Authored] private SelectableScalingFloat _damageIncreasePercentage = new();

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        AddToMultiplier(target, _damageIncreasePercentage.Scaled(origin.ApplierContext) / 100f);

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin)
    {
        if (target.IsAlive())
            AddToMultiplier(target, -_damageIncreasePercentage.Scaled(origin?.ApplierContext) / 100f);
    }

    private void AddToMultiplier(FighterEntity target, float amount)
    {
        switch (_damageType)
        {
            case DamageType.Physical:
                target.PhysicalDamageReceivedMultiplier += amount;
                break;
            case DamageType.Magical:
                target.MagicalDamageReceivedMultiplier += amount;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_damageType));
        }
    }
}
