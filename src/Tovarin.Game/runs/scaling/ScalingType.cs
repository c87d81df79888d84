/*
 * Chooses between a fixed and a level-scaled number; the default is fixed.
 */
namespace Tovarin.Game.Runs;

public enum ScalingType
{
    None = 0,
    ScalingLevel = 1,
}
