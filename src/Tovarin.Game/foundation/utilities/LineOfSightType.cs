/*
 * Options for a sight check: none, line of sight, or unobstructed path.
 */
namespace Tovarin.Game.Foundation;

public enum LineOfSightType
{
    None = 0,
    LineOfSight = 1,
    UnobstructedPath = 2,
}
