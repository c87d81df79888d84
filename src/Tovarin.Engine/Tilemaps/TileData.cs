using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>What a tile shows and does in one cell, as its tile decided at the last refresh.</summary>
public struct TileData
{
    /// <summary>The sprite's address, or null for nothing drawn.</summary>
    public string? Sprite;

    /// <summary>The tint multiplied into the sprite.</summary>
    public Color Color;

    /// <summary>The sprite's transform inside the cell, about its centre (quarter turns, flips).</summary>
    public Matrix3x2 Transform;

    /// <summary>A template instantiated at the cell's centre, under the tilemap, or null.</summary>
    public GameObject? ObjectToSpawn;

    /// <summary>Whether the cell is solid for a <see cref="TilemapCollider2D"/>.</summary>
    public TileColliderType ColliderType;

    /// <summary>Empty data: no sprite, white, identity transform, no object, not solid.</summary>
    public static TileData Empty => new() { Color = Color.White, Transform = Matrix3x2.Identity };
}
