/*
 * Names the graphic effects a fighter can show; a hit asks for DamageTaken as a short blink.
 */
namespace Tovarin.Game.Fighters;

public enum GraphicEffectType
{
    DamageTaken = 0,
    Outline = 1,
}
