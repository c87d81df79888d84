/*
 * Tests navigation from tiles to moving agents. Room paints text drawings onto floor, wall and
 * hole layers, Surface bakes them into walkable ground for one agent type, and Agent places a
 * walker of such a type. Painting has to come before baking, and a later tile change counts only
 * after another Bake. A test then sets destinations, runs frames on _steps and looks at positions,
 * paths and velocities; some ask the surface for paths directly, without an agent. Tiles are one
 * unit wide, so cell (2, 1) has its centre at (2.5, 1.5).
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Tests.Navigation;

public class NavigationTests : EngineFixture
{
    private const int Grounded = 0;
    private const int Floating = 1;
    private const int Boss = 2;

    /// <summary>
    /// Built with the fixed time step as its frame time, so a number of frames converts directly
    /// into simulated time.
    /// </summary>
    private readonly HeadlessHost _steps;
    private readonly Tilemap _floor;
    private readonly Tilemap _walls;
    private readonly Tilemap _holes;

    public NavigationTests()
    {
        _steps = new HeadlessHost(Runtime, Time.FixedDeltaTime);
        var grid = new GameObject("Grid").AddComponent<Grid>();
        _floor = Layer(grid, TilemapRole.Floor);
        _walls = Layer(grid, TilemapRole.Walls);
        _holes = Layer(grid, TilemapRole.Holes);
    }

    private static Tilemap Layer(Grid grid, TilemapRole role)
    {
        var map = new GameObject(role.ToString(), grid.Transform).AddComponent<Tilemap>();
        map.Role = role;
        return map;
    }

    /// <summary>Fills the layers from rows drawn top row first: '.' floor, '#' wall, 'o' hole, ' ' nothing.</summary>
    private void Room(params string[] rows)
    {
        var floor = new Tile { Sprite = "floor" };
        var wall = new Tile { Sprite = "wall" };
        var hole = new Tile { Sprite = "hole" };
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
            {
                // The first row drawn is the highest, so y is flipped: in a drawing of 8 rows, row
                // 0 lands at y = 7 and row 7 at y = 0. Each cell gets a tile on one layer only, so
                // there is no floor beneath a wall or hole.
                var cell = new Vector2Int(x, rows.Length - 1 - r);
                switch (rows[r][x])
                {
                    case '.': _floor.SetTile(cell, floor); break;
                    case '#': _walls.SetTile(cell, wall); break;
                    case 'o': _holes.SetTile(cell, hole); break;
                }
            }
    }

    /// <summary>
    /// The hole layer is always listed, either as walkable or as blocking; that choice is the only
    /// difference between a floating and a grounded surface of equal radius. Baking comes last
    /// because it needs the layers.
    /// </summary>
    private NavMeshSurface Surface(int agentType, float radius, bool crossesHoles)
    {
        var surface = new GameObject("Surface" + agentType).AddComponent<NavMeshSurface>();
        surface.AgentTypeId = agentType;
        surface.AgentRadius = radius;
        surface.WalkableLayers.Add(_floor);
        if (crossesHoles)
            surface.WalkableLayers.Add(_holes);
        else
            surface.BlockingLayers.Add(_holes);
        surface.BlockingLayers.Add(_walls);
        surface.Bake();
        return surface;
    }

    private static NavMeshAgent Agent(int agentType, Vector2 position, float stoppingDistance = 0)
    {
        var go = new GameObject("Agent" + agentType);
        go.Transform.Position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.AgentTypeId = agentType;
        agent.StoppingDistance = stoppingDistance;
        // This is the agent's own size, used for keeping apart from other agents. The clearance
        // from walls comes from the surface's AgentRadius.
        agent.Radius = 0.3f;
        return agent;
    }

    /// <summary>
    /// The inner wall fills x = 5 from y = 1 to y = 4, so the two halves join only through the rows
    /// y = 5 and y = 6.
    /// </summary>
    private static readonly string[] WalledRoom =
    {
        "##########",
        "#........#",
        "#........#",
        "#....#...#",
        "#....#...#",
        "#....#...#",
        "#....#...#",
        "##########",
    };

    /// <summary>
    /// Compares IsWalkable with a slow check by definition: the point's own cell is open, and no
    /// closed cell has a point nearer than the radius. A distance of exactly the radius is still
    /// clear.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1.4f)]
    public void Clearance_holds_exactly_where_no_closed_cell_comes_within_the_radius(float radius)
    {
        Room(WalledRoom);
        var surface = Surface(Grounded, radius, crossesHoles: false);
        var grid = surface.GridData!;
        // Closed cells two reaches away cannot come nearer than the radius: the window below holds every one that can.
        var reach = (int)MathF.Ceiling(grid.Radius / MathF.Min(grid.CellSize.X, grid.CellSize.Y)) + 1;
        // The step of 1/16 is exact in floating point, so the samples hit cell borders exactly.
        // They start and end half a unit outside the drawing to cover its edge too.
        for (var x = -0.5f; x <= 10.5f; x += 0.0625f)
            for (var y = -0.5f; y <= 8.5f; y += 0.0625f)
            {
                var p = new Vector2(x, y);
                var (cx, cy) = grid.CellOf(p);
                var clear = grid.IsOpen(cx, cy);
                for (var j = cy - reach; j <= cy + reach && clear; j++)
                    for (var i = cx - reach; i <= cx + reach && clear; i++)
                    {
                        var min = grid.Origin + new Vector2(i, j) * grid.CellSize;
                        // Clamping the point to the cell's rectangle gives the nearest point of
                        // that cell.
                        var nearest = Vector2.Clamp(p, min, min + grid.CellSize);
                        clear = grid.IsOpen(i, j) || Vector2.DistanceSquared(p, nearest) >= grid.Radius * grid.Radius;
                    }
                Assert.True(clear == surface.IsWalkable(p), $"radius {radius}: clearance at {p} should be {clear}");
            }
    }

    [Fact]
    public void An_agent_walks_round_a_wall_and_stops_within_its_stopping_distance()
    {
        Room(WalledRoom);
        var surface = Surface(Grounded, 0.3f, crossesHoles: false);
        var agent = Agent(Grounded, new Vector2(2.5f, 1.5f), stoppingDistance: 0.5f);
        var target = new Vector2(8.5f, 1.5f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.IsPathComplete);
        // Straight across is 6 units. Over the wall's upper corners (5, 5) and (6, 5) it is about
        // 4.3 + 1 + 4.3 = 9.6, so more than 9 proves the detour.
        Assert.True(agent.RemainingDistance > 9, $"the path goes round the wall ({agent.RemainingDistance})");
        var frames = 0;
        while (frames++ < 600)
        {
            _steps.RunFrame();
            Assert.True(surface.IsWalkable(agent.Transform.Position), $"off the surface at {agent.Transform.Position}");
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            // Both conditions are needed: the velocity is also zero before the agent sets off,
            // when the distance is still large.
            if (agent.Velocity == Vector2.Zero && agent.RemainingDistance <= agent.StoppingDistance)
                break;
        }

        var distance = Vector2.Distance(agent.Transform.Position, target);
        // The lower bound shows that the agent stopped short instead of walking on to the target.
        Assert.InRange(distance, 0.3f, 0.5f + 1e-3f);
        Assert.True(frames > 9 / agent.Speed / Time.FixedDeltaTime, "it took the long way");
        // An agent halted by its stopping distance keeps its path until ResetPath is called.
        Assert.True(agent.HasPath);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0, agent.RemainingDistance);
    }

    [Fact]
    public void Without_stopping_distance_the_agent_ends_exactly_on_the_destination_and_drops_its_path()
    {
        Room(WalledRoom);
        Surface(Grounded, 0.3f, crossesHoles: false);
        var agent = Agent(Grounded, new Vector2(1.5f, 5.5f));
        agent.SetDestination(new Vector2(3.5f, 2.5f));

        _steps.RunFrames(200);

        // The comparison is exact, so the last step has to land on the destination without
        // overshooting or leaving a remainder.
        Assert.Equal(new Vector2(3.5f, 2.5f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector2.Zero, agent.Velocity);
    }

    [Fact]
    public void Only_the_floating_agent_crosses_holes()
    {
        Room(
            "##########",
            "#...oo...#",
            "#...oo...#",
            "#...oo...#",
            "##########");
        Surface(Grounded, 0.3f, crossesHoles: false);
        Surface(Floating, 0.3f, crossesHoles: true);
        var walker = Agent(Grounded, new Vector2(1.5f, 2.5f));
        var flyer = Agent(Floating, new Vector2(1.5f, 1.5f));
        var target = new Vector2(8.5f, 2.5f);

        walker.SetDestination(target);
        flyer.SetDestination(target);
        // An unreachable target still gives a path, marked as not complete, that leads towards it
        // on the near side. The holes begin at x = 4, hence the limit checked for the walker
        // below.
        Assert.False(walker.IsPathComplete);
        Assert.True(flyer.IsPathComplete);
        _steps.RunFrames(300);

        Assert.True(Vector2.Distance(flyer.Transform.Position, target) < 0.35f, $"flyer at {flyer.Transform.Position}");
        Assert.True(walker.Transform.Position.X < 4, $"walker at {walker.Transform.Position}");
    }

    [Fact]
    public void Switching_an_agent_to_the_floating_type_lets_it_cross_on_its_current_path()
    {
        Room(
            "########",
            "#..oo..#",
            "#..oo..#",
            "########");
        Surface(Grounded, 0.3f, crossesHoles: false);
        Surface(Floating, 0.3f, crossesHoles: true);
        var agent = Agent(Grounded, new Vector2(1.5f, 1.5f));
        agent.SetDestination(new Vector2(6.5f, 1.5f));
        _steps.RunFrames(100);
        Assert.True(agent.Transform.Position.X < 3);

        // No new SetDestination follows. The agent must have kept the destination it could not
        // reach and find a new way once its type allows it.
        agent.AgentTypeId = Floating;
        _steps.RunFrames(150);

        Assert.Equal(new Vector2(6.5f, 1.5f), agent.Transform.Position);
    }

    /// <summary>
    /// The gap is one cell, 1 unit, high. A radius of 0.3 needs 0.6 and passes; 0.8 needs 1.6 and
    /// does not. Even then the corner list holds at least two points.
    /// </summary>
    [Theory]
    [InlineData(Grounded, 0.3f, true)]
    [InlineData(Boss, 0.8f, false)]
    public void A_narrow_gap_lets_small_agents_through_but_not_a_boss(int agentType, float radius, bool passes)
    {
        Room(
            "#########",
            "#...#...#",
            "#.......#",
            "#...#...#",
            "#########");
        var surface = Surface(agentType, radius, crossesHoles: false);
        var corners = new List<Vector2>();

        var complete = surface.CalculatePath(new Vector2(2.5f, 2.5f), new Vector2(6.5f, 2.5f), corners);

        Assert.Equal(passes, complete);
        Assert.True(corners.Count >= 2);
    }

    [Fact]
    public void Rebaking_after_the_room_changes_gives_agents_a_new_path()
    {
        Room(WalledRoom);
        var surface = Surface(Grounded, 0.3f, crossesHoles: false);
        var agent = Agent(Grounded, new Vector2(2.5f, 3.5f));
        agent.SetDestination(new Vector2(8.5f, 3.5f));
        var before = agent.RemainingDistance;

        for (var y = 1; y <= 4; y++)
        {
            _walls.SetTile(new Vector2Int(5, y), null);
            // Taking the wall away is not enough, because the cell has no floor tile of its own. A
            // tile without a sprite counts as floor too.
            _floor.SetTile(new Vector2Int(5, y), new Tile());
        }
        surface.Bake();
        // The agent picks up the new bake during this frame, without a new SetDestination. Its way
        // shrinks from about 6.8 round the wall to the straight 6.
        _steps.RunFrames(1);

        Assert.True(agent.RemainingDistance < before - 0.5f, $"{agent.RemainingDistance} against {before}");
        Assert.Equal(6f, agent.RemainingDistance, 1);
        Assert.Equal(2, surface.Version);
    }

    [Fact]
    public void Paths_are_pulled_straight_where_the_way_is_clear()
    {
        Room(WalledRoom);
        var surface = Surface(Grounded, 0.3f, crossesHoles: false);
        var corners = new List<Vector2>();

        Assert.True(surface.CalculatePath(new Vector2(1.5f, 1.5f), new Vector2(4.5f, 6.5f), corners));
        Assert.Equal(new[] { new Vector2(1.5f, 1.5f), new Vector2(4.5f, 6.5f) }, corners);

        // The same list is passed again and its old points are replaced. The route needs the
        // start, the end and one or two bends at the top of the wall.
        Assert.True(surface.CalculatePath(new Vector2(4.5f, 1.5f), new Vector2(6.5f, 1.5f), corners));
        Assert.InRange(corners.Count, 3, 4);
        for (var i = 1; i < corners.Count; i++)
            Assert.True(surface.IsStraightPathClear(corners[i - 1], corners[i]));
    }

    [Fact]
    public void Warp_moves_at_once_and_a_set_velocity_drives_the_next_step()
    {
        Room(WalledRoom);
        Surface(Grounded, 0.3f, crossesHoles: false);
        var agent = Agent(Grounded, new Vector2(1.5f, 1.5f));
        agent.SetDestination(new Vector2(8.5f, 6.5f));

        // The target lies beyond the wall, so this is a jump and not a walk, and it drops the
        // current path.
        Assert.True(agent.Warp(new Vector2(7.5f, 2.5f)));
        Assert.Equal(new Vector2(7.5f, 2.5f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.True(agent.Warp(new Vector2(9.5f, 2.5f)), "a point in the wall is moved to the nearest ground");
        // The agent lands on the centre of the neighbouring cell, not at 8.7, where the clearance
        // from the wall would end.
        Assert.Equal(new Vector2(8.5f, 2.5f), agent.Transform.Position);

        agent.Velocity = new Vector2(-5, 0);
        _steps.RunFrames(1);
        // A speed of 5 moves the agent 0.1 in one step of 0.02 seconds, with no path set.
        Assert.Equal(8.4f, agent.Transform.Position.X, 4);

        // A stopped agent accepts a destination and keeps the path, but does not move along it.
        agent.IsStopped = true;
        agent.SetDestination(new Vector2(2.5f, 2.5f));
        _steps.RunFrames(60);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector2.Zero, agent.Velocity);
    }

    /// <summary>
    /// The agents swap places head on. Their radii add up to 0.6 and the limit is 0.4, so a slight
    /// overlap in passing is tolerated.
    /// </summary>
    [Fact]
    public void Agents_crossing_each_other_keep_apart_and_the_run_is_the_same_every_time()
    {
        List<Vector2> Run()
        {
            // Each run gets a fresh fixture and room, so nothing carries over from the run before.
            // It is built before the agents because the Agent helper is static and names no
            // runtime.
            var test = new NavigationTests();
            test.Room(WalledRoom);
            test.Surface(Grounded, 0.3f, crossesHoles: false);
            var a = Agent(Grounded, new Vector2(1.5f, 5.5f));
            var b = Agent(Grounded, new Vector2(4.5f, 5.5f));
            a.SetDestination(new Vector2(4.5f, 5.5f));
            b.SetDestination(new Vector2(1.5f, 5.5f));
            var closest = float.MaxValue;
            var track = new List<Vector2>();
            for (var i = 0; i < 300; i++)
            {
                test._steps.RunFrame();
                closest = MathF.Min(closest, Vector2.Distance(a.Transform.Position, b.Transform.Position));
                track.Add(a.Transform.Position);
                track.Add(b.Transform.Position);
            }
            Assert.True(closest > 0.4f, $"they came within {closest}");
            Assert.True(Vector2.Distance(a.Transform.Position, new Vector2(4.5f, 5.5f)) < 0.1f, $"a at {a.Transform.Position}");
            Assert.True(Vector2.Distance(b.Transform.Position, new Vector2(1.5f, 5.5f)) < 0.1f, $"b at {b.Transform.Position}");
            return track;
        }

        // Compares 600 positions per run without tolerance, so any dependence on chance or on
        // leftover state shows up.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The first four destinations are at most 0.6, the sum of both radii, from the standing
    /// agent's centre, so the walker cannot settle there without pressing against it. The last is 3
    /// units behind it, and the walker must pass round and arrive.
    /// </summary>
    [Theory]
    [InlineData("under it", 5.5f, 2.5f, false)]
    [InlineData("beside it, on the near side", 5.3f, 3.0f, false)]
    [InlineData("beside it, on the far side", 6.0f, 2.6f, false)]
    [InlineData("beside it, across the way", 5.5f, 1.9f, false)]
    [InlineData("behind it on a straight line", 8.5f, 2.5f, true)]
    public void A_walker_to_a_point_by_a_standing_agent_stops_there_and_never_circles_it(string where, float x, float y, bool reachesTheSpot)
    {
        Room(
            "##########",
            "#........#",
            "#........#",
            "#........#",
            "#........#",
            "##########");
        Surface(Grounded, 0.3f, crossesHoles: false);
        var standing = Agent(Grounded, new Vector2(5.5f, 2.5f));
        var walker = Agent(Grounded, new Vector2(1.5f, 2.5f));
        var destination = new Vector2(x, y);
        _steps.RunFrames(20);
        Assert.True(walker.SetDestination(destination));

        var frames = 0;
        // The path disappears when the walker arrives or gives up. Running out of the 300 steps
        // leaves HasPath true and fails the check below.
        while (walker.HasPath && frames++ < 300)
            _steps.RunFrame();
        var stop = walker.Transform.Position;
        // Extra steps after the stop reveal a walker that drifts or starts circling later.
        _steps.RunFrames(100);

        Assert.False(walker.HasPath, $"{where}: still walking after {frames} steps, at {walker.Transform.Position}");
        Assert.True(Vector2.Distance(stop, walker.Transform.Position) < 0.05f, $"{where}: moved on from {stop} to {walker.Transform.Position}");
        Assert.True(walker.Velocity.Length() < 0.01f, $"{where}: still moving at {walker.Velocity}");
        var gap = walker.Radius + standing.Radius;
        var apart = Vector2.Distance(walker.Transform.Position, standing.Transform.Position);
        Assert.True(apart >= gap, $"{where}: pressed into the standing agent ({apart})");
        var left = Vector2.Distance(walker.Transform.Position, destination);
        if (reachesTheSpot)
            Assert.True(left < 0.05f, $"{where}: stopped {left} short");
        else
            Assert.True(left <= 2.5f * gap, $"{where}: stopped {left} away");
        Assert.True(Vector2.Distance(standing.Transform.Position, new Vector2(5.5f, 2.5f)) < 0.1f, $"{where}: the standing agent was shoved to {standing.Transform.Position}");
    }

    [Fact]
    public void Without_a_baked_surface_an_agent_cannot_set_a_destination()
    {
        var agent = Agent(Grounded, Vector2.Zero);
        Assert.False(agent.SetDestination(Vector2.One));
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        var surface = new GameObject("S").AddComponent<NavMeshSurface>();
        // A surface with no layers assigned refuses to bake instead of giving empty ground.
        Assert.Throws<InvalidOperationException>(surface.Bake);
    }

    [Fact]
    public void Surfaces_rebake_on_the_layers_of_a_newly_built_room_by_role()
    {
        Room(WalledRoom);
        var grounded = Surface(Grounded, 0.3f, crossesHoles: false);
        var floating = Surface(Floating, 0.3f, crossesHoles: true);
        // BakeAll chooses layers by role, so the layer lists set up by the helper do not carry
        // over. Holes must be made walkable and taken off the blocking roles here as well.
        floating.WalkableRoles.Add(TilemapRole.Holes);
        floating.BlockingRoles.Remove(TilemapRole.Holes);
        var agent = Agent(Grounded, new Vector2(2.5f, 1.5f));
        agent.SetDestination(new Vector2(8.5f, 1.5f));

        // The next room: a floor strip with a hole in the middle, somewhere else.
        var next = new GameObject("NextRoom").AddComponent<Grid>();
        next.Transform.Position = new Vector2(100, 0);
        var floor = Layer(next, TilemapRole.Floor);
        var holes = Layer(next, TilemapRole.Holes);
        // Cells 2 and 3 are holes without floor, which leaves 4 walkable cells for the grounded
        // type and 6 for the floating one.
        for (var x = 0; x < 6; x++)
            (x is 2 or 3 ? holes : floor).SetTile(new Vector2Int(x, 0), new Tile());
        NavigationSystem.Current.BakeAll(next);
        agent.Warp(new Vector2(100.5f, 0.5f));

        Assert.Same(floor, Assert.Single(grounded.WalkableLayers));
        Assert.Equal(new[] { floor, holes }, floating.WalkableLayers);
        Assert.Equal(4, grounded.WalkableCellCount);
        Assert.Equal(6, floating.WalkableCellCount);
        Assert.Equal(new Vector2(100.5f, 0.5f), agent.Transform.Position);
        // Either answer will do for the grounded agent: a refused destination, or a path that is
        // not complete.
        Assert.False(agent.SetDestination(new Vector2(105.5f, 0.5f)) && agent.IsPathComplete);
        agent.AgentTypeId = Floating;
        // Read without running a frame, so the change of type takes effect on the path at once.
        Assert.True(agent.IsPathComplete);
    }
}
