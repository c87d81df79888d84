/*
 * Picks which height of a fighter's body a position refers to.
 */
namespace Tovarin.Game.Fighters;

public enum GraphicsHeight
{
    Feet = 0,
    Torso = 1,
    HpBar = 2,
    Head = 3,
}
