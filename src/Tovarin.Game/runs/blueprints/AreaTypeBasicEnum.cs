/*
 * Numbers the areas; AreaType holds one static instance per value.
 */
namespace Tovarin.Game.Runs;

public enum AreaTypeBasicEnum
{
    Islands = 0,
    Forest = 1,
    Temple = 2,
    Core = 3,
}
