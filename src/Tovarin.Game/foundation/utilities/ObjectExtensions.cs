/*
 * Runs an action on a value inline, returning nothing to chain.
 */
namespace Tovarin.Game.Foundation;

public static class ObjectExtensions
{
    public static void Do<T>(this T o, Action<T> action) => action(o);
}
