/*
 * Numbers the text colours explicitly, so reordering members keeps their values.
 */
namespace Tovarin.Game.Runs;

public enum TextColorsType
{
    PrimaryWhite = 0,
    SecondaryBeige = 1,
    NeutralGrey = 2,
    AccentGold = 3,
    DarkGrey = 4,
    CorruptionRed = 5,
}
