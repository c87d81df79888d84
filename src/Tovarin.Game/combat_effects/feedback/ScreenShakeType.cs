/*
 * Names the shake sizes; FeedbackContentCheck expects exactly one setup for each nonzero value.
 */
namespace Tovarin.Game.CombatEffects;

public enum ScreenShakeType
{
    None = 0,
    Small = 1,
    Medium = 2,
    Big = 3,
    Huge = 4,
}
