using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>A plain tile: the same sprite, tint, transform, object and collider in every cell.</summary>
public class Tile : TileBase
{
    /// <summary>The sprite's address, or null.</summary>
    public string? Sprite { get; set; }

    /// <summary>The tint (white by default).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The sprite's transform inside the cell.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>A template to instantiate in each cell holding the tile, or null.</summary>
    public GameObject? ObjectToSpawn { get; set; }

    /// <summary>Whether the tile is solid for tilemap colliders (it is by default).</summary>
    public TileColliderType ColliderType { get; set; } = TileColliderType.Grid;

    /// <inheritdoc />
    public override void GetTileData(Vector2Int cell, Tilemap tilemap, ref TileData data)
    {
        data.Sprite = Sprite;
        data.Color = Color;
        data.Transform = Transform;
        data.ObjectToSpawn = ObjectToSpawn;
        data.ColliderType = ColliderType;
    }
}
