/*
 * Checks how fighters are picked as targets and where positions around a target are tried. Tests
 * create fighters through the inherited helper, which also enters them in the registry behind
 * Managers.Fighters, and then query the static functions of TargetSelectionUtils or a fighter's
 * own TryGetTarget. Since the searches read that registry at call time, team changes and removals
 * between two queries show up in the second. The position tests list CandidatePositions directly,
 * so they pin the order of trial as well as the points themselves.
 */
using System.Numerics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using static Tovarin.Game.Foundation.TargetSelectionUtils;

namespace Tovarin.Game.Tests.Fighters;

public class TargetSelectionTests : FighterFixture
{
    [Theory]
    [InlineData(-1f, 5f, "Near,Mid")]
    [InlineData(0f, -1f, "Near,Mid,Far")] // a negative bound means none
    [InlineData(2.5f, 20f, "Mid,Far")]
    [InlineData(3f, 3f, "Mid")] // both bounds are inclusive
    public void Potential_targets_are_the_living_fighters_of_the_teams_in_the_band_nearest_first(float min, float max, string expected)
    {
        // Created out of distance order, so the expected nearest-first names cannot come from
        // registration order. Distances from the origin are Far 10, Mid 3 and Near 1. Dead stands
        // exactly where Near does and Ally is closer still at 0.5, so a lost life or team filter
        // would put an extra name at the front.
        Fighter(FighterTeam.Enemy, 10, name: "Far");
        Fighter(FighterTeam.Enemy, 0, 3, name: "Mid");
        Fighter(FighterTeam.Neutral, 1, 0, name: "Near");
        Fighter(FighterTeam.Enemy, 1, 0, name: "Dead").IsDead = true;
        Fighter(FighterTeam.Player, 0.5f, name: "Ally");

        var found = GetPotentialTargets(Vector2.Zero, OppositeTeams(FighterTeam.Player), min, max, Vector2.UnitX);
        Assert.Equal(expected, string.Join(",", found.Select(f => f.AnalyticsName)));
    }

    [Fact]
    public void Equal_distances_keep_registration_order_and_no_registry_gives_nothing()
    {
        // The three stand at distance 2 in different directions, so nothing but registration order
        // can decide between them.
        Fighter(FighterTeam.Player, 0, 2, name: "First");
        Fighter(FighterTeam.Player, 2, 0, name: "Second");
        Fighter(FighterTeam.Player, -2, 0, name: "Third");
        Assert.Equal(["First", "Second", "Third"], GetPotentialTargets(Vector2.Zero, [FighterTeam.Player], -1, -1, default).Select(f => f.AnalyticsName));

        // Without a registry the list query comes back empty and TryGetTarget returns false with a
        // null target, so neither caller has to check for the registry first.
        Managers.Fighters = null;
        Assert.Empty(GetPotentialTargets(Vector2.Zero, [FighterTeam.Player], -1, -1, default));
        Assert.False(TryGetTarget(Vector2.Zero, [FighterTeam.Player], -1, -1, default, LineOfSightType.None, out var target));
        Assert.Null(target);
    }

    [Fact]
    public void A_fighter_targets_the_nearest_of_its_opposite_teams()
    {
        // The searcher belongs to the Enemy team itself and is nearer to its own position than the
        // player at 4, so it would find itself if its own team were searched.
        var enemy = Fighter(FighterTeam.Enemy, name: "Goblin");
        Fighter(FighterTeam.Enemy, 5, name: "Ally");
        var player = Fighter(FighterTeam.Player, 4, name: "Player");
        Assert.True(enemy.TryGetTarget(-1, -1, LineOfSightType.None, out var target));
        Assert.Same(player, target);
        // The relation is not a ring: Enemy and Neutral both oppose Player, while Neutral opposes
        // Player alone.
        Assert.Equal([FighterTeam.Enemy, FighterTeam.Neutral], OppositeTeams(FighterTeam.Player));
        Assert.Equal([FighterTeam.Player], OppositeTeams(FighterTeam.Neutral));
    }

    [Fact]
    public void Searches_follow_a_registered_fighter_that_changes_team_and_the_registry_as_it_shrinks()
    {
        var enemy = Fighter(FighterTeam.Enemy, name: "Goblin");
        var turncoat = Fighter(FighterTeam.Enemy, 1, name: "Turncoat");
        var player = Fighter(FighterTeam.Player, 3, name: "Player");
        // Runs a new search on each call, so the same question can be put before and after a
        // change.
        string? Target() => enemy.TryGetTarget(-1, -1, LineOfSightType.None, out var t) ? t!.AnalyticsName : null;

        Assert.Equal("Player", Target());
        // The team changes after registration. Turncoat at distance 1 now beats Player at 3; a
        // team remembered from registration would still give Player.
        turncoat.Team = FighterTeam.Player;
        Assert.Equal("Turncoat", Target());
        Assert.Equal(["Goblin"], GetPotentialTargets(Vector2.Zero, OppositeTeams(FighterTeam.Player), -1, -1, default).Select(f => f.AnalyticsName));

        // Removals keep each fighter with its own team.
        Manager.UnregisterFighter(enemy);
        // With Goblin gone nobody is on the Enemy team, so clearing must remove no one. Turncoat
        // registered as an enemy and would be lost if its first team were used.
        Manager.ClearEnemyFighters();
        Assert.Equal(["Turncoat", "Player"], Manager.Fighters.Select(f => f.AnalyticsName));
        Manager.FighterDied(Fighter(FighterTeam.Neutral, 0.5f, name: "Prop"));
        Assert.Equal(["Turncoat", "Player"], GetPotentialTargets(Vector2.Zero, [FighterTeam.Player], -1, -1, default).Select(f => f.AnalyticsName));
        // A change of team must still reach the right entry after the removals above have shrunk
        // the registry.
        turncoat.Team = FighterTeam.Enemy;
        Assert.True(player.TryGetTarget(-1, -1, LineOfSightType.None, out var target));
        Assert.Same(turncoat, target);
    }

    [Theory]
    [InlineData(ValidTargetsType.Allies, true, true, false, false)]
    [InlineData(ValidTargetsType.AlliesExceptCaster, false, true, false, false)]
    [InlineData(ValidTargetsType.Enemies, false, false, true, true)]
    [InlineData(ValidTargetsType.EnemiesExceptOriginTarget, false, false, true, false)]
    [InlineData(ValidTargetsType.AllFighters, true, true, true, true)]
    [InlineData(ValidTargetsType.AllFightersExceptCaster, false, true, true, true)]
    public void Valid_targets_by_kind(ValidTargetsType kind, bool self, bool ally, bool enemy, bool originTarget)
    {
        // The origin target is Neutral, which counts as an enemy of the Player caster. It
        // therefore passes for Enemies and is dropped for EnemiesExceptOriginTarget, while the
        // ordinary foe passes both.
        var caster = Fighter(FighterTeam.Player);
        var friend = Fighter(FighterTeam.Player);
        var foe = Fighter(FighterTeam.Enemy);
        var origin = Fighter(FighterTeam.Neutral);
        Assert.Equal((self, ally, enemy, originTarget),
            (IsTargetValid(caster, caster, kind, origin), IsTargetValid(caster, friend, kind, origin),
             IsTargetValid(caster, foe, kind, origin), IsTargetValid(caster, origin, kind, origin)));
        // A kind outside the enum throws and names the argument, rather than passing as "not
        // valid".
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => IsTargetValid(caster, foe, (ValidTargetsType)9, null));
        Assert.Equal("validTargets", error.ParamName);
    }

    /// <summary>
    /// The step is the band divided by the count: (3 - 1) / 5 = 0.4. Smallest first therefore ends
    /// at 2.6 and never reaches 3, and largest first ends at 1.4. Middle first goes 2, 2.4, 2.8,
    /// and then 3.2 passes the upper bound and comes back as 3.2 - 2 = 1.2.
    /// </summary>
    [Theory]
    [InlineData(FirstValueTriedMethod.SmallestFirst, new[] { 1f, 1.4f, 1.8f, 2.2f, 2.6f })]
    [InlineData(FirstValueTriedMethod.LargestFirst, new[] { 3f, 2.6f, 2.2f, 1.8f, 1.4f })]
    [InlineData(FirstValueTriedMethod.MiddleFirst, new[] { 2f, 2.4f, 2.8f, 1.2f, 1.6f })] // the walk wraps around the band
    public void Distances_walk_through_the_band_from_the_first_one(FirstValueTriedMethod method, float[] expected)
    {
        var caster = Fighter(FighterTeam.Player, 0, 10);
        var target = Fighter(FighterTeam.Enemy);
        // Both angle bounds are 0, which leaves one angle despite the count of 8, so the five
        // candidates differ in distance alone.
        var p = new ValidPositionParameters(1, 3, method, 0, 0, FirstValueTriedMethod.SmallestFirst, ArrivalLayers.Any, 0, LineOfSightType.None);
        var tried = CandidatePositions(caster, target, p, 5, 8).ToList();
        Assert.Equal(5, tried.Count);
        for (var i = 0; i < 5; i++)
            Assert.Equal(new Vector2(0, -expected[i]), tried[i], NearVector.Instance); // beyond the target, away from the caster
    }

    [Fact]
    public void Angles_walk_the_full_turn_from_down_and_restart_the_distances_for_each()
    {
        var caster = Fighter(FighterTeam.Player, 0, 10);
        var target = Fighter(FighterTeam.Enemy);
        // Eight steps over 360 degrees are 45 apart and stop at 135, because 180 would repeat the
        // direction of -180. Two steps over the band 1 to 2 give 1 and 1.5, hence 8 * 2 = 16
        // candidates.
        var p = new ValidPositionParameters(1, 2, FirstValueTriedMethod.SmallestFirst, -180, 180, FirstValueTriedMethod.SmallestFirst,
            ArrivalLayers.Any, 0, LineOfSightType.None)
        { AbsoluteAngle = AngleType.RelativeToVectorDown };
        var tried = CandidatePositions(caster, target, p, 2, 8).ToList();
        Assert.Equal(16, tried.Count);
        float[] angles = [-180, -135, -90, -45, 0, 45, 90, 135];
        for (var i = 0; i < 8; i++)
        {
            // Distance is the inner loop, so angle i owns the entries 2i and 2i + 1.
            var direction = MiscMath.Rotate(new Vector2(0, -1), angles[i]);
            Assert.Equal(direction, tried[2 * i], NearVector.Instance);
            Assert.Equal(direction * 1.5f, tried[2 * i + 1], NearVector.Instance);
        }
    }

    [Fact]
    public void One_distance_and_one_angle_try_one_candidate()
    {
        var caster = Fighter(FighterTeam.Player, 0, 10);
        var target = Fighter(FighterTeam.Enemy);
        // Equal bounds collapse to a single value whatever the step counts say. That also makes
        // Random predictable here, since there is one distance to choose.
        var p = new ValidPositionParameters(2, 2, FirstValueTriedMethod.Random, 30, 30, FirstValueTriedMethod.MiddleFirst, ArrivalLayers.Any, 0, LineOfSightType.None);
        var tried = CandidatePositions(caster, target, p, 5, 8).ToList();
        Assert.Equal([MiscMath.Rotate(new Vector2(0, -2), 30)], tried, NearVector.Instance);
    }

    [Fact]
    public void A_caster_searching_around_itself_measures_angles_from_its_facing()
    {
        var caster = Fighter(FighterTeam.Player, 1, 1);
        // Caster and target are the same fighter, so no direction runs between them and the facing
        // takes its place: (1, 1) + 2 * (1, 0) = (3, 1).
        caster.Direction!.LookInDirection(new Vector2(1, 0), true);
        var p = new ValidPositionParameters(2, 2, FirstValueTriedMethod.SmallestFirst, 0, 0, FirstValueTriedMethod.SmallestFirst, ArrivalLayers.Any, 0, LineOfSightType.None);
        Assert.Equal([new Vector2(3, 1)], CandidatePositions(caster, caster, p, 1, 1), NearVector.Instance);
    }

    [Theory]
    [InlineData(nameof(ValidPositionParameters.FirstDistanceTriedMethod))]
    [InlineData(nameof(ValidPositionParameters.FirstAngleTriedMethod))]
    public void An_unknown_first_value_method_names_its_field(string field)
    {
        var caster = Fighter(FighterTeam.Player);
        // The angle range is 0 to 0, so an unknown angle method must throw even when there is a
        // single angle to try.
        var p = new ValidPositionParameters(1, 2, FirstValueTriedMethod.SmallestFirst, 0, 0, FirstValueTriedMethod.SmallestFirst, ArrivalLayers.Any, 0, LineOfSightType.None);
        if (field == nameof(ValidPositionParameters.FirstDistanceTriedMethod))
            p.FirstDistanceTriedMethod = (FirstValueTriedMethod)9;
        else
            p.FirstAngleTriedMethod = (FirstValueTriedMethod)9;
        // The exception names the property holding the bad value, not the parameter object passed
        // in, which tells the two methods apart.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TryGetValidPositionAroundTarget(caster, caster, p, out _, 5, 8));
        Assert.Equal(field, error.ParamName);
    }
}
