using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// Moves the navigation agents once per physics step, before the physics world steps (so contacts and triggers see
/// where agents went), in the order they were enabled. Holds the enabled surfaces, found by agent type.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static EngineRuntime? _cachedRuntime;
    private static NavigationSystem? _cached;

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();

    /// <summary>The navigation system of the current runtime, added to it on first use.</summary>
    public static NavigationSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (runtime == _cachedRuntime && _cached is not null)
                return _cached;
            _cached = runtime.GetSystem<NavigationSystem>() ?? runtime.AddSystem(new NavigationSystem());
            _cachedRuntime = runtime;
            return _cached;
        }
    }

    /// <inheritdoc />
    public override int Order => -100;

    /// <summary>The enabled surfaces, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshSurface> Surfaces => _surfaces;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>The first enabled surface for agents of <paramref name="agentTypeId"/>, or null.</summary>
    public NavMeshSurface? FindSurface(int agentTypeId)
    {
        foreach (var s in _surfaces)
            if (s.AgentTypeId == agentTypeId)
                return s;
        return null;
    }

    /// <summary>Bakes every enabled surface again on the layers of <paramref name="room"/> (after a room was built).</summary>
    public void BakeAll(Grid room)
    {
        foreach (var s in _surfaces)
            s.Bake(room);
    }

    /// <inheritdoc />
    public override void OnPhysicsStep(float deltaTime)
    {
        var count = _agents.Count;
        for (var i = 0; i < count && i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try
            {
                agent.Step(deltaTime, _agents);
            }
            catch (Exception e)
            {
                EngineRuntime.Current.ReportException(e, $"navigation of {agent.GameObject.Name}");
            }
        }
    }

    internal void Add(NavMeshSurface surface) => _surfaces.Add(surface);

    internal void Remove(NavMeshSurface surface) => _surfaces.Remove(surface);

    internal void Add(NavMeshAgent agent) => _agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);
}
