using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// One layer of tiles on the <see cref="Grid"/> of a parent object. Setting a cell refreshes it and the cells of
/// neighbour-dependent tiles around it; <see cref="RefreshAllTiles"/> asks every tile again (rules that look at other
/// layers need it once those layers are filled). What a cell shows is kept as its <see cref="TileData"/>.
/// </summary>
public sealed class Tilemap : Component
{
    [Authored] private TilemapRole _role;

    // The cells are authored too, so that a cloned room keeps its tiles (and its spawned objects, cloned with it).
    [Authored] private Dictionary<Vector2Int, CellEntry> _cells = new();
    [Authored] private int _xMin;
    [Authored] private int _yMin;
    [Authored] private int _xMax;
    [Authored] private int _yMax;
    [Authored] private int _refreshRadius;

    private Grid? _grid;

    /// <summary>What the layer stands for.</summary>
    public TilemapRole Role
    {
        get => _role;
        set => _role = value;
    }

    /// <summary>The grid of the nearest parent (or this object) that has one.</summary>
    public Grid Grid => _grid ??= GameObject.GetComponentInParent<Grid>(includeInactive: true)
        ?? throw new InvalidOperationException($"The tilemap {GameObject.Name} has no Grid on itself or a parent");

    /// <summary>The box holding every cell that has a tile (empty when none).</summary>
    public BoundsInt CellBounds => _cells.Count == 0 ? default : new BoundsInt(_xMin, _yMin, _xMax - _xMin, _yMax - _yMin);

    /// <summary>The number of cells holding a tile.</summary>
    public int TileCount => _cells.Count;

    /// <summary>Raised after cells changed (set, cleared or refreshed), at most once per call.</summary>
    public event Action<Tilemap>? Changed;

    /// <summary>The tile of a cell, or null.</summary>
    public TileBase? GetTile(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Tile : null;

    /// <summary>The tile of a cell when it is a <typeparamref name="T"/>, or null.</summary>
    public T? GetTile<T>(Vector2Int cell) where T : TileBase => GetTile(cell) as T;

    /// <summary>True when the cell holds a tile.</summary>
    public bool HasTile(Vector2Int cell) => _cells.ContainsKey(cell);

    /// <summary>What the cell shows and does (<see cref="TileData.Empty"/> for an empty cell).</summary>
    public TileData GetTileData(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Data : TileData.Empty;

    /// <summary>The sprite address shown in a cell, or null.</summary>
    public string? GetSprite(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Data.Sprite : null;

    /// <summary>The tint of a cell.</summary>
    public Color GetColor(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Data.Color : Color.White;

    /// <summary>The sprite transform of a cell.</summary>
    public Matrix3x2 GetTransformMatrix(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Data.Transform : Matrix3x2.Identity;

    /// <summary>The collider kind of a cell.</summary>
    public TileColliderType GetColliderType(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Data.ColliderType : TileColliderType.None;

    /// <summary>The object the cell's tile spawned, or null.</summary>
    public GameObject? GetInstantiatedObject(Vector2Int cell) => _cells.TryGetValue(cell, out var e) ? e.Instance.OrNull() : null;

    /// <summary>Puts <paramref name="tile"/> in a cell (null clears it) and refreshes the cells that depend on it.</summary>
    public void SetTile(Vector2Int cell, TileBase? tile)
    {
        if (tile is null)
        {
            if (!_cells.Remove(cell, out var old))
                return;
            DestroyInstance(old);
            if (cell.X == _xMin || cell.X == _xMax - 1 || cell.Y == _yMin || cell.Y == _yMax - 1)
                RecomputeBounds();
        }
        else
        {
            if (_cells.TryGetValue(cell, out var entry))
            {
                if (entry.Tile == tile)
                    return;
                entry.Tile = tile;
            }
            else
            {
                _cells.Add(cell, new CellEntry { Tile = tile });
                Grow(cell);
            }
            _refreshRadius = Math.Max(_refreshRadius, tile.NeighbourhoodRadius);
        }
        RefreshAround(cell);
        Changed?.Invoke(this);
    }

    /// <summary>Removes every tile (and the objects they spawned).</summary>
    public void ClearAllTiles()
    {
        if (_cells.Count == 0)
            return;
        foreach (var e in _cells.Values)
            DestroyInstance(e);
        _cells.Clear();
        _refreshRadius = 0;
        Changed?.Invoke(this);
    }

    /// <summary>Asks the tile of one cell for its data again.</summary>
    public void RefreshTile(Vector2Int cell)
    {
        RefreshCell(cell);
        Changed?.Invoke(this);
    }

    /// <summary>Asks every tile for its data again, row by row from the bottom left.</summary>
    public void RefreshAllTiles()
    {
        if (_cells.Count == 0)
            return;
        for (var y = _yMin; y < _yMax; y++)
            for (var x = _xMin; x < _xMax; x++)
                RefreshCell(new Vector2Int(x, y));
        Changed?.Invoke(this);
    }

    /// <summary>Fills <paramref name="results"/> with the cells holding a tile, row by row from the bottom left.</summary>
    public void GetUsedCells(List<Vector2Int> results)
    {
        for (var y = _yMin; y < _yMax; y++)
            for (var x = _xMin; x < _xMax; x++)
                if (_cells.ContainsKey(new Vector2Int(x, y)))
                    results.Add(new Vector2Int(x, y));
    }

    /// <summary>The cell holding a world position.</summary>
    public Vector2Int WorldToCell(Vector2 world) => Vector2Int.FloorToInt(Transform.InverseTransformPoint(world) / Grid.CellSize);

    /// <summary>The world position of a cell's lower left corner.</summary>
    public Vector2 CellToWorld(Vector2Int cell) => Transform.TransformPoint(cell.ToVector2() * Grid.CellSize);

    /// <summary>The world position of a cell's centre.</summary>
    public Vector2 GetCellCenterWorld(Vector2Int cell) => Transform.TransformPoint((cell.ToVector2() + new Vector2(0.5f)) * Grid.CellSize);

    private void RefreshAround(Vector2Int cell)
    {
        var r = _refreshRadius;
        for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
                RefreshCell(new Vector2Int(cell.X + dx, cell.Y + dy));
    }

    private void RefreshCell(Vector2Int cell)
    {
        if (!_cells.TryGetValue(cell, out var entry))
            return;
        var data = TileData.Empty;
        entry.Tile.GetTileData(cell, this, ref data);
        entry.Data = data;
        if (entry.SpawnedFrom == data.ObjectToSpawn && (data.ObjectToSpawn is null || entry.Instance.IsAlive()))
            return;
        DestroyInstance(entry);
        entry.SpawnedFrom = data.ObjectToSpawn;
        if (data.ObjectToSpawn is not null)
            entry.Instance = GameObject.Instantiate(data.ObjectToSpawn, GetCellCenterWorld(cell), Transform.Rotation, Transform);
    }

    private static void DestroyInstance(CellEntry entry)
    {
        if (entry.Instance.IsAlive())
            EngineObject.Destroy(entry.Instance);
        entry.Instance = null;
        entry.SpawnedFrom = null;
    }

    private void Grow(Vector2Int cell)
    {
        if (_cells.Count == 1)
        {
            _xMin = cell.X;
            _yMin = cell.Y;
            _xMax = cell.X + 1;
            _yMax = cell.Y + 1;
            return;
        }
        _xMin = Math.Min(_xMin, cell.X);
        _yMin = Math.Min(_yMin, cell.Y);
        _xMax = Math.Max(_xMax, cell.X + 1);
        _yMax = Math.Max(_yMax, cell.Y + 1);
    }

    private void RecomputeBounds()
    {
        _xMin = _yMin = int.MaxValue;
        _xMax = _yMax = int.MinValue;
        foreach (var cell in _cells.Keys)
        {
            _xMin = Math.Min(_xMin, cell.X);
            _yMin = Math.Min(_yMin, cell.Y);
            _xMax = Math.Max(_xMax, cell.X + 1);
            _yMax = Math.Max(_yMax, cell.Y + 1);
        }
    }

    private sealed class CellEntry
    {
        public TileBase Tile = null!;
        public TileData Data = TileData.Empty;
        public GameObject? Instance;
        public GameObject? SpawnedFrom;
    }
}
