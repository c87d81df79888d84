using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>
/// A good of the merchant that is neither a skill nor an affix: a heal, a maximum-health gain or an upgrade pick. It
/// is an applier of its own kind so that tooltips, analytics and reward visuals treat every good alike.
/// </summary>
public sealed class MerchantConsumableItem : ACombatEffectsApplier
{
    [Authored] private MerchantConsumableType _merchantConsumable = MerchantConsumableType.Heal;

    public MerchantConsumableType MerchantConsumable
    {
        get => _merchantConsumable;
        set => _merchantConsumable = value;
    }
}
