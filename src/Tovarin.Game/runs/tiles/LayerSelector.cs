namespace Tovarin.Game.Runs;

/// <summary>The room layer a school colour applier reads its sprite from.</summary>
public enum LayerSelector
{
    Floor = 0,
    Walls = 1,
    Holes = 2,
    FloorDecorations = 3,
    DefaultLayer = 5,
    CeilingDecorations = 7,
    FloorDecorationsTop = 8,
}
