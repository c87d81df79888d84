namespace Tovarin.Engine.Tilemaps;

/// <summary>What a tile layer stands for in a room; navigation and rules look layers up by role.</summary>
public enum TilemapRole
{
    /// <summary>A layer with no particular meaning (decorations, helpers).</summary>
    Other = 0,

    /// <summary>Drawn behind everything; no gameplay meaning.</summary>
    Background = 1,

    /// <summary>Ground that can be walked on.</summary>
    Floor = 2,

    /// <summary>Solid walls.</summary>
    Walls = 3,

    /// <summary>Gaps in the floor that only floating fighters cross.</summary>
    Holes = 4,

    /// <summary>Decorations over the floor.</summary>
    Decorations = 5,
}
