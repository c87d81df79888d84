using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A wall rule tile whose extra conditions look at the room's floor, wall and hole layers, not only its own.</summary>
public sealed class WallsRuleTile : RuleTile
{
    public const int ANY_TILE_ON_ANY_LAYER = 3;
    public const int NO_TILE_ON_ANY_LAYER = 4;
    public const int GLOBAL_FLOOR_OR_HOLE_TILE_UNDER_MAIN_TILE = 5;
    public const int FLOOR_TILE_UNDER_NEIGHBOR = 6;

    public override bool RuleMatch(int rule, TileBase? other, Tilemap tilemap, Vector2Int neighbourCell, Vector2Int cell)
    {
        if (rule is < ANY_TILE_ON_ANY_LAYER or > FLOOR_TILE_UNDER_NEIGHBOR)
            return base.RuleMatch(rule, other, tilemap, neighbourCell, cell);
        // Without a room to look at, every custom condition holds.
        if (FindLayers(tilemap) is not { } layers)
            return true;
        return rule switch
        {
            ANY_TILE_ON_ANY_LAYER => AnyTile(layers, neighbourCell, TilemapType.Floor, TilemapType.Walls, TilemapType.Holes),
            NO_TILE_ON_ANY_LAYER => !AnyTile(layers, neighbourCell, TilemapType.Floor, TilemapType.Walls, TilemapType.Holes),
            GLOBAL_FLOOR_OR_HOLE_TILE_UNDER_MAIN_TILE => AnyTile(layers, cell, TilemapType.Floor, TilemapType.Holes),
            _ => AnyTile(layers, neighbourCell, TilemapType.Floor, TilemapType.Holes),
        };
    }

    /// <summary>In a running game the current floor's layers; otherwise those of the nearest room or floor generator above the tilemap.</summary>
    public static FloorLayers? FindLayers(Tilemap tilemap)
    {
        if (RoomTiles.IsGameRunning)
            return Managers.Floor.OrNull()?.FloorGenerator.OrNull()?.FloorLayers;
        return tilemap.GameObject.GetComponentInParent<SingleRoomConfig>(includeInactive: true)?.FloorLayers
            ?? tilemap.GameObject.GetComponentInParent<AFloorGenerator>(includeInactive: true)?.FloorLayers;
    }

    private static bool AnyTile(FloorLayers layers, Vector2Int cell, params ReadOnlySpan<TilemapType> types)
    {
        foreach (var type in types)
            if (layers.FindTilemap(type) is { } map && map.HasTile(cell))
                return true;
        return false;
    }
}
