/*
 * Keys the seeded random streams, one DeterministicRandom instance per value.
 */
namespace Tovarin.Game.Foundation;

public enum DeterministicRandomBaseType
{
    Generation = 0,
    SkillLoots = 1,
    AffixLoots = 2,
    Events = 3,
}
