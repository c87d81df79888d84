/*
 * Kinds of harm whose values index the immunity counters directly, so none may be negative.
 */
namespace Tovarin.Game.Fighters;

public enum FighterHarmType
{
    Damage = 0,
    Displacement = 1,
    Interruption = 2,
    Silence = 4,
    Immobilization = 5,
    Hit = 6,
    Hitstun = 7,
}
