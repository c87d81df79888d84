using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// Where agents of one type (<see cref="AgentTypeId"/>) can go, baked at run time from tile layers: a cell is ground
/// when a walkable layer has a tile there and no blocking layer does, and an agent keeps <see cref="AgentRadius"/>
/// away from every other cell. Grounded agents block on holes, floating ones walk them, bosses use a larger radius.
/// Bake again whenever the layers change (a new room); agents on the surface then find their paths again.
/// </summary>
public sealed class NavMeshSurface : Component
{
    [Authored] private int _agentTypeId;
    [Authored] private float _agentRadius = 0.3f;
    [Authored] private List<Tilemap> _walkableLayers = new();
    [Authored] private List<Tilemap> _blockingLayers = new();
    [Authored] private List<TilemapRole> _walkableRoles = new() { TilemapRole.Floor };
    [Authored] private List<TilemapRole> _blockingRoles = new() { TilemapRole.Walls, TilemapRole.Holes };

    private NavigationGrid? _grid;
    private GridPathfinder? _pathfinder;

    /// <summary>The agent type this surface serves.</summary>
    public int AgentTypeId
    {
        get => _agentTypeId;
        set => _agentTypeId = value;
    }

    /// <summary>How far agents keep from closed cells, in world units (not negative).</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            if (!(value >= 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An agent radius cannot be negative");
            _agentRadius = value;
        }
    }

    /// <summary>Layers whose tiles are ground.</summary>
    public List<Tilemap> WalkableLayers => _walkableLayers;

    /// <summary>Layers whose tiles close their cells, whatever lies under them.</summary>
    public List<Tilemap> BlockingLayers => _blockingLayers;

    /// <summary>The roles of the layers <see cref="Bake(Grid)"/> takes as ground (floor by default).</summary>
    public List<TilemapRole> WalkableRoles => _walkableRoles;

    /// <summary>The roles of the layers <see cref="Bake(Grid)"/> takes as blocking (walls and holes by default).</summary>
    public List<TilemapRole> BlockingRoles => _blockingRoles;

    /// <summary>True once baked.</summary>
    public bool IsBaked => _grid is not null;

    /// <summary>Counts the bakes; agents compare it to know their path is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The number of cells an agent's centre may rest in, at the last bake.</summary>
    public int WalkableCellCount => _grid?.NodeCount ?? 0;

    internal NavigationGrid? GridData => _grid;

    /// <summary>
    /// Points the surface at the layers of <paramref name="room"/> that have its walkable and blocking roles, then
    /// bakes it: what a surface does when a new room has been built.
    /// </summary>
    public void Bake(Grid room)
    {
        ArgumentNullException.ThrowIfNull(room);
        _walkableLayers.Clear();
        _blockingLayers.Clear();
        foreach (var role in _walkableRoles)
            room.GetTilemaps(role, _walkableLayers);
        foreach (var role in _blockingRoles)
            room.GetTilemaps(role, _blockingLayers);
        if (_walkableLayers.Count == 0)
            throw new InvalidOperationException($"The room {room.GameObject.Name} has no layer of the roles {string.Join(", ", _walkableRoles)} for the navigation surface on {GameObject.Name}");
        Bake();
    }

    /// <summary>Builds the surface from the current tiles of its layers.</summary>
    public void Bake()
    {
        if (_walkableLayers.Count == 0)
            throw new InvalidOperationException($"The navigation surface on {GameObject.Name} has no walkable layer");
        var first = _walkableLayers[0];
        var cellSize = first.Grid.CellSize;
        var origin = first.CellToWorld(Vector2Int.Zero);
        var bounds = default(BoundsInt);
        foreach (var map in _walkableLayers)
        {
            Check(map, first, origin, cellSize);
            bounds = bounds.Union(map.CellBounds);
        }
        foreach (var map in _blockingLayers)
            Check(map, first, origin, cellSize);
        // One closed ring around the ground, so that clearance needs no bounds tests.
        bounds = new BoundsInt(bounds.XMin - 1, bounds.YMin - 1, bounds.Width + 2, bounds.Height + 2);
        var open = new bool[bounds.Width * bounds.Height];
        for (var y = 0; y < bounds.Height; y++)
            for (var x = 0; x < bounds.Width; x++)
            {
                var cell = new Vector2Int(x + bounds.XMin, y + bounds.YMin);
                var ground = false;
                foreach (var map in _walkableLayers)
                    ground |= map.HasTile(cell);
                foreach (var map in _blockingLayers)
                    ground &= !map.HasTile(cell);
                open[y * bounds.Width + x] = ground;
            }
        _grid = new NavigationGrid(bounds.XMin, bounds.YMin, bounds.Width, bounds.Height, origin, cellSize, _agentRadius, open);
        _pathfinder = new GridPathfinder(_grid);
        Version++;
    }

    private void Check(Tilemap map, Tilemap first, Vector2 origin, Vector2 cellSize)
    {
        if (map.Transform.Rotation != 0 || map.Transform.LossyScale != Vector2.One)
            throw new InvalidOperationException($"The navigation surface on {GameObject.Name} needs unrotated, unscaled layers; {map.GameObject.Name} is not");
        if (map.Grid.CellSize != cellSize || map.CellToWorld(Vector2Int.Zero) != origin)
            throw new InvalidOperationException($"The layers {first.GameObject.Name} and {map.GameObject.Name} of a navigation surface do not share one grid");
    }

    /// <summary>True when an agent of this surface can stand at <paramref name="position"/>.</summary>
    public bool IsWalkable(Vector2 position) => _grid is not null && _grid.HasClearance(position);

    /// <summary>True when an agent can move in a straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool IsStraightPathClear(Vector2 from, Vector2 to) => _grid is not null && _grid.HasClearance(from) && _grid.SegmentClear(from, to);

    /// <summary>The nearest point an agent can stand on within <paramref name="maxDistance"/> (the point itself when usable).</summary>
    public bool SamplePosition(Vector2 position, float maxDistance, out Vector2 result)
    {
        result = position;
        if (_grid is null)
            return false;
        if (_grid.HasClearance(position))
            return true;
        var node = _grid.NearestNode(position, maxDistance);
        if (node < 0)
            return false;
        result = _grid.NodeCentre(node);
        return true;
    }

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/> (both ends included) into
    /// <paramref name="corners"/>. Returns true when the path reaches <paramref name="to"/>; false when it ends at the
    /// reachable point nearest to it, or when there is none (corners empty).
    /// </summary>
    public bool CalculatePath(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (_pathfinder is null)
            return false;
        _pathfinder.FindPath(from, to, SearchDistance, corners, out var complete);
        return complete;
    }

    /// <summary>How far from the surface an agent may stand and still find its way onto it.</summary>
    internal float SearchDistance => _grid is null ? 0 : 2 * MathF.Max(_grid.CellSize.X, _grid.CellSize.Y) + _agentRadius;

    /// <inheritdoc />
    protected internal override void OnEnable() => NavigationSystem.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => NavigationSystem.Current.Remove(this);
}
