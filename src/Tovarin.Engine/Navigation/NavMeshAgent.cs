using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the surface of its <see cref="AgentTypeId"/>, once per physics step: it steers
/// towards the next corner at up to <see cref="Speed"/>, changes velocity by at most <see cref="Acceleration"/> per
/// second, slows down to stop <see cref="StoppingDistance"/> short of the destination when <see cref="AutoBraking"/>,
/// keeps off closed cells and stays a little apart from other agents; one standing still on its destination is walked
/// up to, and the path ends there. A velocity set from outside moves the agent
/// for the next step, after which steering resumes from it. Positions are written to the object's transform.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float ArrivalEpsilon = 1e-3f;
    private const float SeparationRange = 1.2f;
    private const float LookAheadSeconds = 0.5f;
    private const float StandingSpeed = 0.1f;
    private const float StandingSeconds = 0.25f;
    private const float BlockedArrivalMargin = 0.05f;

    [Authored] private int _agentTypeId;
    [Authored] private float _speed = 3.5f;
    [Authored] private float _acceleration = 8f;
    [Authored] private float _stoppingDistance;
    [Authored] private bool _autoBraking = true;
    [Authored] private float _radius = 0.5f;
    [Authored] private bool _avoidOtherAgents = true;

    private readonly List<Vector2> _corners = new();
    private int _next;
    private Vector2 _destination;
    private bool _hasPath;
    private bool _pathComplete;
    private Vector2 _velocity;
    private bool _velocitySet;
    private bool _isStopped;
    private NavMeshSurface? _surface;
    private int _surfaceVersion;
    private float _stillFor;
    // Where the last step left the agent, known to stand on that bake of the surface: the next step starts there
    // unless something moved it, and need not test the same point again.
    private Vector2 _walkableAt = new(float.NaN);
    private NavMeshSurface? _walkableOn;
    private int _walkableVersion;

    /// <summary>Which surface the agent uses; changing it finds the current path again on the new surface.</summary>
    public int AgentTypeId
    {
        get => _agentTypeId;
        set
        {
            if (_agentTypeId == value)
                return;
            _agentTypeId = value;
            _surface = null;
            if (_hasPath)
                SetDestination(_destination);
        }
    }

    /// <summary>Top speed along a path, world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Math.Max(0, value);
    }

    /// <summary>How fast the velocity may change, world units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = Math.Max(0, value);
    }

    /// <summary>The agent stops when the path's remaining length is this or less.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = Math.Max(0, value);
    }

    /// <summary>Whether the agent slows down before the destination so as to stop there (on by default).</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => _autoBraking = value;
    }

    /// <summary>The agent's size for keeping apart from other agents.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0, value);
    }

    /// <summary>Whether the agent steers away from other agents it overlaps.</summary>
    public bool AvoidOtherAgents
    {
        get => _avoidOtherAgents;
        set => _avoidOtherAgents = value;
    }

    /// <summary>The destination of the current path (or of the last one).</summary>
    public Vector2 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path (until it reaches the path's end, or the path is reset).</summary>
    public bool HasPath => _hasPath;

    /// <summary>Paths are computed at once; never pending.</summary>
    public bool PathPending => false;

    /// <summary>False when the path ends at the reachable point nearest to an unreachable destination.</summary>
    public bool IsPathComplete => _hasPath && _pathComplete;

    /// <summary>The length of what is left of the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
                return 0;
            var position = Transform.Position;
            var total = 0f;
            for (var i = _next; i < _corners.Count; i++)
            {
                total += Vector2.Distance(position, _corners[i]);
                position = _corners[i];
            }
            return total;
        }
    }

    /// <summary>The corners of the current path, from where it started to the destination (empty without one).</summary>
    public IReadOnlyList<Vector2> PathCorners => _corners;

    /// <summary>The agent's velocity; setting it moves the agent by it for the next step.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _velocitySet = true;
        }
    }

    /// <summary>While true the agent brakes and stays, keeping its path.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The surface the agent walks on, or null when none serves its type.</summary>
    public NavMeshSurface? Surface => _surface is not null && _surface.IsActiveAndEnabled && _surface.AgentTypeId == _agentTypeId
        ? _surface
        : _surface = NavigationSystem.Current.FindSurface(_agentTypeId);

    /// <summary>True when the agent stands where its surface lets it.</summary>
    public bool IsOnNavMesh => Surface is { IsBaked: true } s && s.IsWalkable(Transform.Position);

    /// <summary>Finds a path to <paramref name="target"/> now; false when there is no baked surface or no way at all.</summary>
    public bool SetDestination(Vector2 target)
    {
        _destination = target;
        var surface = Surface;
        if (surface is null || !surface.IsBaked)
        {
            ClearPath();
            return false;
        }
        _pathComplete = surface.CalculatePath(Transform.Position, target, _corners);
        _surfaceVersion = surface.Version;
        if (_corners.Count == 0)
        {
            ClearPath();
            return false;
        }
        _hasPath = true;
        _next = 1;
        return true;
    }

    /// <summary>Drops the current path; the agent brakes to a stop.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Puts the agent at <paramref name="position"/> (or the nearest point it can stand on) at once, without a path or velocity.</summary>
    public bool Warp(Vector2 position)
    {
        var surface = Surface;
        if (surface is null || !surface.SamplePosition(position, surface.SearchDistance, out var onSurface))
            return false;
        Transform.Position = onSurface;
        ClearPath();
        _velocity = Vector2.Zero;
        _velocitySet = false;
        return true;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _pathComplete = false;
        _corners.Clear();
        _next = 0;
    }

    /// <summary>Moves the agent by one physics step; <paramref name="index"/> is its place among the system's agents.</summary>
    internal void Step(float dt, int index, NavigationSystem navigation)
    {
        if (!IsActiveAndEnabled)
            return;
        var surface = Surface;
        if (_hasPath && surface is not null && surface.Version != _surfaceVersion)
            SetDestination(_destination);
        var position = Transform.Position;
        if (_velocitySet)
            _velocitySet = false;
        else
        {
            var desired = DesiredVelocity(position);
            if (_avoidOtherAgents)
                desired = Avoid(position, desired, index, navigation);
            var change = desired - _velocity;
            var limit = _acceleration * dt;
            if (change.LengthSquared() > limit * limit)
                change = Vector2.Normalize(change) * limit;
            _velocity += change;
        }
        if (_velocity == Vector2.Zero)
        {
            _stillFor += dt;
            return;
        }
        var target = position + _velocity * dt;
        if (_hasPath && _next == _corners.Count - 1 && !_isStopped)
        {
            // Never run past the end of the path.
            var end = _corners[^1];
            var toEnd = Vector2.Distance(position, end);
            if (Vector2.Distance(position, target) >= toEnd && Vector2.Dot(_velocity, end - position) > 0)
            {
                target = end;
                _velocity = Vector2.Zero;
            }
        }
        target = Constrain(surface, position, target);
        _stillFor = Vector2.DistanceSquared(position, target) <= StandingSpeed * dt * StandingSpeed * dt ? _stillFor + dt : 0;
        Transform.Position = target;
        AdvanceCorners(target);
    }

    private Vector2 DesiredVelocity(Vector2 position)
    {
        if (!_hasPath || _isStopped)
            return Vector2.Zero;
        var remaining = RemainingDistance;
        if (remaining <= _stoppingDistance || remaining <= ArrivalEpsilon)
        {
            // A partial path is kept, so that a change of surface (agent type, rebake) can finish it.
            if (remaining <= ArrivalEpsilon && _pathComplete)
                ClearPath();
            return Vector2.Zero;
        }
        var toCorner = _corners[_next] - position;
        var length = toCorner.Length();
        if (length <= 1e-6f)
            return Vector2.Zero;
        var speed = _speed;
        if (_autoBraking && _acceleration > 0)
            speed = MathF.Min(speed, MathF.Sqrt(2 * _acceleration * (remaining - _stoppingDistance)));
        return toCorner / length * speed;
    }

    private Vector2 Avoid(Vector2 position, Vector2 desired, int index, NavigationSystem navigation)
    {
        var separation = Vector2.Zero;
        var sidestep = Vector2.Zero;
        var speed = desired.Length();
        var heading = speed > 1e-5f ? desired / speed : Vector2.Zero;
        var right = new Vector2(heading.Y, -heading.X);
        var end = _hasPath ? _corners[^1] : position;
        var braked = speed;
        var blocked = false;
        // Nobody farther than twice the gap plus the look-ahead can push: only the grid's neighbours are weighed.
        var neighbours = navigation.NeighboursOf(position, 2 * _radius + speed * LookAheadSeconds);
        var others = navigation.States;
        foreach (var i in neighbours)
        {
            ref readonly var other = ref others[i];
            if (i == index || !other.IsActive)
                continue;
            var gap = _radius + other.Radius;
            var toOther = other.Position - position;
            var d = toOther.Length();
            var range = gap * SeparationRange;
            if (d < range)
            {
                // Agents on the same spot part along x, the earlier one to the left.
                var away = d > 1e-5f ? -toOther / d : new Vector2(index < i ? -1 : 1, 0);
                separation += away * (2 * (range - d) / range);
            }
            if (_hasPath && other.IsStandingStill && Vector2.DistanceSquared(other.Position, end) < range * range)
            {
                // Someone standing on the end of the path: the walker comes up to them and is there, instead of
                // stepping aside and being drawn back round them for ever.
                var free = d - range;
                if (free <= BlockedArrivalMargin)
                    blocked = true;
                else if (_autoBraking && _acceleration > 0)
                    braked = MathF.Min(braked, MathF.Sqrt(2 * _acceleration * free));
                continue;
            }
            // Someone in the way ahead: step to the right early, so that head-on agents pass instead of pressing.
            var ahead = Vector2.Dot(toOther, heading);
            var lookAhead = gap + speed * LookAheadSeconds;
            if (ahead > 0 && ahead < lookAhead && MathF.Abs(Vector2.Dot(toOther, right)) < gap)
                sidestep += right * (1.5f * (1 - ahead / lookAhead));
        }
        if (blocked)
        {
            if (_pathComplete)
                ClearPath();
            desired = Vector2.Zero;
            speed = 0;
            sidestep = Vector2.Zero;
        }
        else if (braked < speed)
        {
            desired = heading * braked;
            speed = braked;
        }
        var push = separation + sidestep;
        if (push == Vector2.Zero)
            return desired;
        var result = desired + push * _speed;
        var max = MathF.Max(_speed, speed);
        return result.LengthSquared() > max * max ? Vector2.Normalize(result) * max : result;
    }

    /// <summary>Has not moved for a while (arrived, stopped, held by a skill or stuck): others walk up to it, not round it.</summary>
    internal bool IsStandingStill => _stillFor >= StandingSeconds;

    private Vector2 Constrain(NavMeshSurface? surface, Vector2 from, Vector2 to)
    {
        if (surface is null || !surface.IsBaked || !StandsOn(surface, from))
            return to;
        // From a usable point, every outcome is usable.
        _walkableOn = surface;
        _walkableVersion = surface.Version;
        if (surface.IsWalkable(to))
            return _walkableAt = to;
        // Slide along what blocks the way.
        var alongX = new Vector2(to.X, from.Y);
        if (surface.IsWalkable(alongX))
        {
            _velocity.Y = 0;
            return _walkableAt = alongX;
        }
        var alongY = new Vector2(from.X, to.Y);
        if (surface.IsWalkable(alongY))
        {
            _velocity.X = 0;
            return _walkableAt = alongY;
        }
        _velocity = Vector2.Zero;
        return _walkableAt = from;
    }

    private bool StandsOn(NavMeshSurface surface, Vector2 position) =>
        (position == _walkableAt && surface == _walkableOn && surface.Version == _walkableVersion) || surface.IsWalkable(position);

    private void AdvanceCorners(Vector2 position)
    {
        if (!_hasPath)
            return;
        var reach = MathF.Max(0.05f, _velocity.Length() * Time.FixedDeltaTime);
        while (_next < _corners.Count - 1 && Vector2.Distance(position, _corners[_next]) <= reach)
            _next++;
        if (_pathComplete && _next == _corners.Count - 1 && Vector2.Distance(position, _corners[^1]) <= ArrivalEpsilon)
            ClearPath();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => NavigationSystem.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        NavigationSystem.Current.Remove(this);
        _velocity = Vector2.Zero;
    }
}
