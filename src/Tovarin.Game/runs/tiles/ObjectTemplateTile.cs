using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Game.Runs;

/// <summary>A tile that carries a sprite and an object: the sprite marks the cell while a room is built, the object stands there in the game.</summary>
public sealed class ObjectTemplateTile : Tile
{
    public override void GetTileData(Vector2Int cell, Tilemap tilemap, ref TileData data)
    {
        base.GetTileData(cell, tilemap, ref data);
        if (RoomTiles.IsGameRunning)
            data.Sprite = null;
        else
            data.ObjectToSpawn = null;
    }
}
