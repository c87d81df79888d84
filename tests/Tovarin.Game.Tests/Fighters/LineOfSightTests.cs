/*
 * Places boxes on named layers between and around fighters, then checks which target TryGetTarget
 * picks, what HasLineOfSight lets through and which free spot TryGetValidPositionAroundTarget
 * finds. The constructor comes first with a floor manager and its one rule for clear floor,
 * because the ground checks throw without them. Box positions and sizes are chosen so that a line
 * or candidate spot clearly meets or misses an edge; moving one changes the expected results.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using static Tovarin.Game.Foundation.TargetSelectionUtils;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>Target search against the shipped physics layers: walls, holes and floor of a small room built in code.</summary>
public class LineOfSightTests : FighterFixture
{
    private readonly FloorManagerBase _floor;

    public LineOfSightTests()
    {
        _floor = new GameObject("Floor").AddComponent<FloorManagerBase>();
        // Clear floor means a spot that touches Floor and neither Walls nor Holes. This is the
        // only rule registered, which the last test relies on.
        _floor.ArrivalLayersToMask.Add(new ArrivalLayerToMask
        {
            ArrivalLayer = ArrivalLayers.ClearFloor,
            CheckRequiredLayers = true,
            RequiredLayers = Layers.GetMask("Floor"),
            CheckUnauthorizedLayers = true,
            UnauthorizedLayers = Layers.GetMask("Walls", "Holes"),
        });
    }

    [Theory]
    [InlineData(LineOfSightType.None, "Hidden")]
    [InlineData(LineOfSightType.LineOfSight, "Visible")]
    public void Target_search_skips_a_nearer_fighter_behind_a_wall_when_sight_is_asked(LineOfSightType sight, string expected)
    {
        // The wall covers x from 1.25 to 1.75 and y from -1 to 1. It cuts the line to Hidden, 3
        // units away, but not the one to Visible, 4 units away.
        Box("Wall", new Vector2(1.5f, 0), new Vector2(0.5f, 2), "Walls");
        Fighter(FighterTeam.Enemy, 3, 0, name: "Hidden");
        Fighter(FighterTeam.Enemy, 0, -4, name: "Visible");
        var player = Fighter(FighterTeam.Player, name: "Player");
        Assert.True(player.TryGetTarget(-1, -1, sight, out var target));
        Assert.Equal(expected, target!.AnalyticsName);
    }

    [Theory]
    [InlineData(0, true, "Mid")]
    [InlineData(4, true, "Mid")]
    [InlineData(7, true, "Mid")] // found among hidden ones, past the first few
    [InlineData(3, false, "Second")]
    [InlineData(4, false, "Second")]
    [InlineData(5, false, "Second")] // the two at equal distance keep registration order
    public void The_nearest_fighter_in_sight_is_found_past_any_number_of_hidden_nearer_ones(int hidden, bool withMid, string expected)
    {
        Box("Wall", new Vector2(1.5f, 0), new Vector2(0.5f, 2), "Walls");
        // Registered farthest first, so that registration order is not distance order.
        Fighter(FighterTeam.Enemy, 0, 8, name: "Second");
        // Second and Third are both 8 units away, so the tie goes to Second, which was registered
        // first.
        Fighter(FighterTeam.Enemy, -8, 0, name: "Third");
        // Hidden fighters stand behind the wall at x = 3, 3.5, 4 and so on. With seven of them,
        // the five from 3 to 5 are nearer than Mid at 5.2, so the search has to pass them all.
        for (var i = hidden - 1; i >= 0; i--)
            Fighter(FighterTeam.Enemy, 3 + 0.5f * i, 0, name: $"Hidden{i}");
        if (withMid)
            Fighter(FighterTeam.Enemy, 0, -5.2f, name: "Mid");
        var player = Fighter(FighterTeam.Player, name: "Player");
        Assert.True(player.TryGetTarget(-1, -1, LineOfSightType.LineOfSight, out var target));
        Assert.Equal(expected, target!.AnalyticsName);
    }

    [Theory]
    [InlineData("Holes", true, false)] // a hole stops a walk, not a look
    [InlineData("Walls", false, false)]
    [InlineData("Floor", true, true)]
    public void An_unobstructed_path_is_also_free_of_holes(string layer, bool lineOfSight, bool unobstructed)
    {
        // The obstacle covers y from -0.5 to 0.5, right across the line along y = 0.
        Box("Obstacle", new Vector2(2, 0), new Vector2(1, 1), layer);
        Assert.Equal(lineOfSight, HasLineOfSight(Vector2.Zero, new Vector2(4, 0), LineOfSightType.LineOfSight));
        Assert.Equal(unobstructed, HasLineOfSight(Vector2.Zero, new Vector2(4, 0), LineOfSightType.UnobstructedPath));
        // The path is 0.1 wide on each side: it grazes an obstacle that a plain line passes beside.
        Assert.True(HasLineOfSight(new Vector2(0, 0.55f), new Vector2(4, 0.55f), LineOfSightType.LineOfSight));
        // The line at 0.55 clears the top edge at 0.5, but a path 0.1 wide on each side reaches
        // down to 0.45 and touches it. Floor does not obstruct.
        Assert.Equal(layer == "Floor", HasLineOfSight(new Vector2(0, 0.55f), new Vector2(4, 0.55f), LineOfSightType.UnobstructedPath));
        // An undefined sight type throws and is not treated as a clear view.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => HasLineOfSight(Vector2.Zero, Vector2.One, (LineOfSightType)5));
        Assert.StartsWith("Line of sight type not supported", error.Message);
    }

    [Fact]
    public void A_free_spot_stands_on_clear_floor_and_sees_the_target()
    {
        // The floor lies under every candidate spot, so only the pit and the pillar can rule one
        // out.
        Box("Room", new Vector2(0, 0), new Vector2(20, 20), "Floor", trigger: true);
        Box("Pit", new Vector2(0, -2), new Vector2(1.5f, 1.5f), "Holes");
        Box("Pillar", new Vector2(2, 0), new Vector2(1, 1), "Walls");
        var player = Fighter(FighterTeam.Player, 0, 5);
        var target = Fighter(FighterTeam.Enemy);
        // Below the target is the pit, to its right the pillar: the search turns a quarter at a time to the free spot above.
        var p = new ValidPositionParameters(2, 2, FirstValueTriedMethod.SmallestFirst, 0, 270, FirstValueTriedMethod.SmallestFirst,
            ArrivalLayers.ClearFloor, 0.3f, LineOfSightType.LineOfSight)
        { AbsoluteAngle = AngleType.RelativeToVectorDown };
        // The distance is fixed at 2. Angle 0 gives (0, -2) in the pit, 90 gives (2, 0) in the
        // pillar, and 180 gives (0, 2), the expected spot.
        Assert.True(TryGetValidPositionAroundTarget(player, target, p, out var found, 5, 3));
        Assert.Equal(new Vector2(0, 2), found, NearVector.Instance);
    }

    [Fact]
    public void One_blocked_candidate_fails_at_once_and_leaves_the_result_at_zero()
    {
        Box("Room", new Vector2(0, 0), new Vector2(20, 20), "Floor", trigger: true);
        Box("Pillar", new Vector2(0, -2), new Vector2(1, 1), "Walls");
        var player = Fighter(FighterTeam.Player, 0, 5);
        var target = Fighter(FighterTeam.Enemy);
        // Distance and angle each have equal bounds, so there is a single candidate however many
        // tries are allowed, and it lies on the pillar.
        var p = new ValidPositionParameters(2, 2, FirstValueTriedMethod.SmallestFirst, 0, 0, FirstValueTriedMethod.SmallestFirst,
            ArrivalLayers.ClearFloor, 0.3f, LineOfSightType.None);
        Assert.False(TryGetValidPositionAroundTarget(player, target, p, out var found, 5, 8));
        // Zero is also a real position, so callers must go by the returned bool and not by the
        // result.
        Assert.Equal(Vector2.Zero, found);
    }

    [Fact]
    public void Ground_checks_need_the_floor_manager_and_its_rule()
    {
        // The manager is present here but has no rule for Walls. Below, the rule for clear floor
        // goes away together with the manager, so the two causes are checked apart.
        Assert.Throws<InvalidOperationException>(() => CheckIfOnCorrectLayer(Vector2.Zero, ArrivalLayers.Walls, 0));
        Managers.Floor = null;
        Assert.Throws<InvalidOperationException>(() => CheckIfOnCorrectLayer(Vector2.Zero, ArrivalLayers.ClearFloor, 0));
    }

    /// <summary>
    /// Adds a static obstacle centred on the position. The room floors pass trigger so that they
    /// can be detected without being solid.
    /// </summary>
    private static void Box(string name, Vector2 position, Vector2 size, string layer, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
