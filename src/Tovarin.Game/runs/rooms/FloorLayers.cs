using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Game.Runs;

/// <summary>The tile layers of a room by role, the parent of its build-only layers and of its enemies.</summary>
public sealed class FloorLayers
{
    [Authored] public List<TilemapByType> StandardTilemaps = new();
    [Authored] public GameObject? UtilTilemapsParent;
    [Authored] public Transform? Enemies;

    // Built once on first use: later changes of the list are not seen.
    private Dictionary<TilemapType, Tilemap>? _standardTilemapsDictionary;

    /// <summary>The room's tilemaps, as a new list in the order of <see cref="StandardTilemaps"/>.</summary>
    public List<Tilemap> GetStandardTilemaps() => StandardTilemaps.Select(entry => entry.Tilemap!).ToList();

    /// <summary>The tilemap of <paramref name="type"/>; a role the room does not have is a key-not-found error.</summary>
    public Tilemap GetTilemap(TilemapType type)
    {
        if (_standardTilemapsDictionary is null)
        {
            var map = new Dictionary<TilemapType, Tilemap>();
            foreach (var entry in StandardTilemaps)
                map.Add(entry.Type, entry.Tilemap!);
            _standardTilemapsDictionary = map;
        }
        return _standardTilemapsDictionary[type];
    }

    public Tilemap this[TilemapType type] => GetTilemap(type);

    /// <summary>The tilemap of <paramref name="type"/>, or null; reads the list as it is now (tiles ask while the room is being built).</summary>
    public Tilemap? FindTilemap(TilemapType type)
    {
        foreach (var entry in StandardTilemaps)
            if (entry.Type == type)
                return entry.Tilemap;
        return null;
    }
}
