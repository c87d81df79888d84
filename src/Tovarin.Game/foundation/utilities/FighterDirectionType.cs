namespace Tovarin.Game.Foundation;

/// <summary>The four facings of a fighter.</summary>
public enum FighterDirectionType
{
    Down = 0,
    Right = 1,
    Up = 2,
    Left = 3,
}
