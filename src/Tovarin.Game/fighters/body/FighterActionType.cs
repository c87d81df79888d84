/*
 * Lists the actions that can be blocked; the values index FighterActionsAuthorizer's counters, so
 * they must not be negative.
 */
namespace Tovarin.Game.Fighters;

public enum FighterActionType
{
    Move = 0,
    CharacterSkill = 1,
    Cast = 2,
}
