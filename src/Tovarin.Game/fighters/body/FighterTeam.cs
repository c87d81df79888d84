/*
 * A target's side picks its death handling and damage statistics; Neutral targets record none.
 */
namespace Tovarin.Game.Fighters;

public enum FighterTeam
{
    Player = 0,
    Enemy = 1,
    Neutral = 2,
}
