namespace Tovarin.Game.Runs;

/// <summary>The role of one tile layer of a room (7 is not used).</summary>
public enum TilemapType
{
    Background = 0,
    Holes = 1,
    Floor = 2,
    Walls = 3,
    DefaultLayerDecorations = 4,
    FloorDecorations = 5,
    CeilingDecorations = 6,
    FloorDecorationsTop = 8,
    CeilingDecorationsTop = 9,
}
