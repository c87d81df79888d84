using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// A kind of tile placed in cells of a <see cref="Tilemap"/>. Tiles are shared assets: one instance serves every
/// cell holding it, and what a cell shows comes from <see cref="GetTileData"/>, asked at each refresh of the cell.
/// </summary>
public abstract class TileBase : ISharedAsset
{
    /// <summary>The tile's name in logs and data.</summary>
    public string Name { get; set; } = "";

    /// <summary>
    /// How far (in cells) this tile's look depends on its neighbours: setting or clearing a cell refreshes the cells
    /// of such tiles within that distance. 0 for tiles that only depend on themselves.
    /// </summary>
    public virtual int NeighbourhoodRadius => 0;

    /// <summary>Fills <paramref name="data"/> (already reset to <see cref="TileData.Empty"/>) for <paramref name="cell"/>.</summary>
    public abstract void GetTileData(Vector2Int cell, Tilemap tilemap, ref TileData data);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name}({Name})";
}
