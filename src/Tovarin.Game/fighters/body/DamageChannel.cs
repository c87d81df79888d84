/*
 * Tells listeners of a fighter's damage event which channel the damage used.
 */
namespace Tovarin.Game.Fighters;

public enum DamageChannel
{
    BasicDamage = 0,
    RecursiveDamage = 1,
}
