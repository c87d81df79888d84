using System.Numerics;
using System.Runtime.InteropServices;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// Moves the navigation agents once per physics step, before the physics world steps (so contacts and triggers see
/// where agents went), in the order they were enabled. Holds the enabled surfaces, found by agent type.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static readonly RuntimeSlot<NavigationSystem> CurrentSlot = new(RuntimeScope.Process);

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly AgentGrid _grid = new();
    private readonly List<int> _neighbours = new();
    private NeighbourState[] _states = [];

    /// <summary>The navigation system of the current runtime, added to it on first use.</summary>
    public static NavigationSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (CurrentSlot.Get(runtime) is { } cached)
                return cached;
            var system = runtime.GetSystem<NavigationSystem>() ?? runtime.AddSystem(new NavigationSystem());
            CurrentSlot.Set(runtime, system);
            return system;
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
        _grid.Rebuild(_agents);
        var count = _agents.Count;
        if (_states.Length < count)
            _states = new NeighbourState[Math.Max(count, _states.Length * 2)];
        for (var i = 0; i < count; i++)
            _states[i] = new NeighbourState(_agents[i]);
        for (var i = 0; i < count && i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try
            {
                var before = agent.Transform.Position;
                agent.Step(deltaTime, i, this);
                _grid.NoteMoved(Vector2.Distance(before, agent.Transform.Position));
            }
            catch (Exception e)
            {
                EngineRuntime.Current.ReportException(e, $"navigation of {agent.GameObject.Name}");
            }
            _states[i] = new NeighbourState(agent);
        }
    }

    /// <summary>
    /// The agents, ascending by their index in <see cref="Agents"/>, that may be within <paramref name="range"/> plus
    /// twice the largest agent radius of <paramref name="position"/> (a shared list, valid until the next call).
    /// </summary>
    internal ReadOnlySpan<int> NeighboursOf(Vector2 position, float range)
    {
        _grid.Query(position, range + 2 * _grid.MaxRadius, _neighbours);
        return CollectionsMarshal.AsSpan(_neighbours);
    }

    /// <summary>
    /// What the others see of each agent, by its index in <see cref="Agents"/>, as it is now in this step: refreshed
    /// after each agent's move, so that keeping apart reads plain values instead of three objects per neighbour.
    /// </summary>
    internal ReadOnlySpan<NeighbourState> States => _states.AsSpan(0, Math.Min(_states.Length, _agents.Count));

    internal void Add(NavMeshSurface surface) => _surfaces.Add(surface);

    internal void Remove(NavMeshSurface surface) => _surfaces.Remove(surface);

    internal void Add(NavMeshAgent agent) => _agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);
}

/// <summary>An agent as its neighbours weigh it: where it stands, its size, whether it takes part and stands still.</summary>
internal readonly struct NeighbourState(NavMeshAgent agent)
{
    public readonly Vector2 Position = agent.Transform.Position;
    public readonly float Radius = agent.Radius;
    public readonly bool IsActive = agent.IsActiveAndEnabled;
    public readonly bool IsStandingStill = agent.IsStandingStill;
}
