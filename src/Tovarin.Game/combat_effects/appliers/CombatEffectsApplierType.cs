/*
 * Tells which kind of applier a combat effects context wraps.
 */
namespace Tovarin.Game.CombatEffects;

public enum CombatEffectsApplierType
{
    Skill = 0,
    Affix = 1,
    Status = 2,
    MerchantConsumable = 3,
}
