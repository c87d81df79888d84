namespace Tovarin.Engine.Tilemaps;

/// <summary>What a <see cref="TilemapCollider2D"/> makes of a tile.</summary>
public enum TileColliderType
{
    /// <summary>The tile is not solid.</summary>
    None = 0,

    /// <summary>The whole cell is solid.</summary>
    Grid = 1,
}
