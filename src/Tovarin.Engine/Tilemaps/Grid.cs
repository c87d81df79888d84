using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// The cell layout shared by the tilemaps below it: cells of <see cref="CellSize"/> world units, cell (0, 0) with its
/// lower left corner at the object's position, following the object's rotation and scale.
/// </summary>
public sealed class Grid : Component
{
    [Authored] private Vector2 _cellSize = Vector2.One;

    /// <summary>The size of a cell in local units (both positive).</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X > 0 && value.Y > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A grid's cells need a positive size");
            _cellSize = value;
        }
    }

    /// <summary>The cell holding a world position.</summary>
    public Vector2Int WorldToCell(Vector2 world) => Vector2Int.FloorToInt(Transform.InverseTransformPoint(world) / _cellSize);

    /// <summary>The world position of a cell's lower left corner.</summary>
    public Vector2 CellToWorld(Vector2Int cell) => Transform.TransformPoint(cell.ToVector2() * _cellSize);

    /// <summary>The world position of a cell's centre.</summary>
    public Vector2 GetCellCenterWorld(Vector2Int cell) => Transform.TransformPoint((cell.ToVector2() + new Vector2(0.5f)) * _cellSize);

    /// <summary>The first tilemap below the grid with the given role, or null.</summary>
    public Tilemap? GetTilemap(TilemapRole role)
    {
        foreach (var t in Transform.Children)
        {
            var map = t.GameObject.GetComponent<Tilemap>();
            if (map is not null && map.Role == role)
                return map;
        }
        return null;
    }

    /// <summary>Appends the tilemaps below the grid with the given role to <paramref name="results"/>, in child order.</summary>
    public void GetTilemaps(TilemapRole role, List<Tilemap> results)
    {
        foreach (var t in Transform.Children)
        {
            var map = t.GameObject.GetComponent<Tilemap>();
            if (map is not null && map.Role == role)
                results.Add(map);
        }
    }
}
