/*
 * Options for which value is tried first: random, smallest, middle or largest.
 */
namespace Tovarin.Game.Foundation;

public enum FirstValueTriedMethod
{
    Random = 0,
    SmallestFirst = 1,
    MiddleFirst = 2,
    LargestFirst = 3,
}
