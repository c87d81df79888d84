/*
 * Tells magical damage from physical in hits and damage events.
 */
namespace Tovarin.Game.Fighters;

public enum DamageType
{
    Magical = 0,
    Physical = 1,
}
