/*
 * Names the stick styles that StickObjectsByStickStyles pairs with their objects.
 */
namespace Tovarin.Game.Fighters;

public enum StickStyle
{
    Fixed = 0,
    Free = 1,
}
