using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// The "Run" scene's floor manager, registered as <see cref="Managers.Floor"/>: the three navigation surfaces
/// rebuilt for every room and the ground rule of each arrival kind.
/// </summary>
public class FloorManagerBase : Component
{
    /// <summary>The scene's floor generator.</summary>
    [Authored] public AFloorGenerator? FloorGenerator;

    [Authored] public List<ArrivalLayerToMask> ArrivalLayersToMask = new();

    /// <summary>Where grounded fighters walk: the floor, off walls and holes.</summary>
    [Authored] public NavMeshSurface? NavMeshGrounded;

    /// <summary>The navigation surface whose paths may lead over holes (fighters crossing gaps).</summary>
    [Authored] public NavMeshSurface? NavMeshFloating;

    /// <summary>Where bosses walk: the grounded ground, kept further from walls.</summary>
    [Authored] public NavMeshSurface? NavMeshBoss;

    protected override void Awake() => Managers.Floor = this;

    /// <summary>The clear-floor rule: on the floor, off walls and holes.</summary>
    public void AddStandardArrivalRules() => ArrivalLayersToMask.Add(new ArrivalLayerToMask
    {
        ArrivalLayer = ArrivalLayers.ClearFloor,
        CheckRequiredLayers = true,
        RequiredLayers = 1 << Layers.NameToLayer("Floor"),
        CheckUnauthorizedLayers = true,
        UnauthorizedLayers = (1 << Layers.NameToLayer("Walls")) | (1 << Layers.NameToLayer("Holes")),
    });

    /// <summary>Creates the three surfaces under this object when none was authored.</summary>
    public void CreateNavigationSurfaces()
    {
        NavMeshGrounded ??= Surface("NavMeshGrounded", 0, 0.4f, [TilemapRole.Floor], [TilemapRole.Walls, TilemapRole.Holes]);
        NavMeshFloating ??= Surface("NavMeshFloating", 1, 0.4f, [TilemapRole.Floor, TilemapRole.Holes], [TilemapRole.Walls]);
        NavMeshBoss ??= Surface("NavMeshBoss", 2, 0.9f, [TilemapRole.Floor], [TilemapRole.Walls, TilemapRole.Holes]);
    }

    /// <summary>Bakes the surfaces on <paramref name="room"/>, grounded, floating then boss.</summary>
    public void RebuildNavigation(Grid room)
    {
        foreach (var surface in (ReadOnlySpan<NavMeshSurface?>)[NavMeshGrounded, NavMeshFloating, NavMeshBoss])
            surface.OrNull()?.Bake(room);
    }

    private NavMeshSurface Surface(string name, int agentType, float radius, TilemapRole[] walkable, TilemapRole[] blocking)
    {
        var surface = new GameObject(name, Transform).AddComponent<NavMeshSurface>();
        surface.AgentTypeId = agentType;
        surface.AgentRadius = radius;
        surface.WalkableRoles.Clear();
        surface.WalkableRoles.AddRange(walkable);
        surface.BlockingRoles.Clear();
        surface.BlockingRoles.AddRange(blocking);
        return surface;
    }
}
