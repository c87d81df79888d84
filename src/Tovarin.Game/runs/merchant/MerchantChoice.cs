using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>One good on sale: its offer, the good itself (none for a type the merchant cannot sell), its price, and whether it is still for sale.</summary>
public sealed record MerchantChoice(RoomRewardConfig ChoiceConfig, ICombatEffectsApplierContext? Item, int Cost)
{
    public bool Available { get; set; } = true;
}
