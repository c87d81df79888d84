/*
 * Checks AgentGrid, which answers range queries over agents, against a plain distance test on each
 * agent. Rebuild takes the agent list, and Query fills a list with indices into it. A query may
 * return agents beyond the range but may not miss one inside it, so the tests look for missing
 * indices only. The second test moves agents after Rebuild and reports each move through
 * NoteMoved.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.Tests.Navigation;

public class AgentGridTests : EngineFixture
{
    private static List<NavMeshAgent> Agents(IEnumerable<Vector2> positions) => positions.Select(p =>
    {
        var go = new GameObject("Agent");
        go.Transform.Position = p;
        return go.AddComponent<NavMeshAgent>();
    }).ToList();

    /// <summary>
    /// The fixed seed gives the same crowd on each run, so a failure can be repeated. The extra
    /// points come last and thus have the highest indices.
    /// </summary>
    private static IEnumerable<Vector2> Scattered(int count, float size, params Vector2[] extra)
    {
        var random = new XorShift128(7);
        for (var i = 0; i < count; i++)
            yield return new Vector2(random.Range(0f, size), random.Range(0f, size));
        foreach (var p in extra)
            yield return p;
    }

    /// <summary>
    /// The far agent stretches the bounds of the crowd by thousands of units. A NaN or infinite
    /// position is never within a range, so that agent is not expected in a result, but it must not
    /// hide the others.
    /// </summary>
    public static TheoryData<string, Vector2[]> Crowds => new()
    {
        { "a room", Scattered(200, 20).ToArray() },
        { "a room and one far away", Scattered(200, 20, new Vector2(5000, -3000)).ToArray() },
        { "everyone on one spot", Enumerable.Repeat(new Vector2(3, 3), 30).ToArray() },
        { "one lost at no place", Scattered(50, 10, new Vector2(float.NaN, 1), new Vector2(float.PositiveInfinity, 0)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_query_finds_every_agent_within_range_in_the_agents_order(string crowd, Vector2[] positions)
    {
        var agents = Agents(positions);
        var grid = new AgentGrid();
        grid.Rebuild(agents);
        var found = new List<int>();
        // The third origin lies outside the room: its nearest corner, (0, 20), is about 5.1 away
        // and the range is 3, so nobody is expected. The fourth matches only the far agent.
        foreach (var (origin, range) in new[] { (new Vector2(3, 3), 1.5f), (new Vector2(10, 10), 4f), (new Vector2(-1, 25), 3f), (new Vector2(5000, -3000), 1f) })
        {
            grid.Query(origin, range, found);
            var expected = Enumerable.Range(0, agents.Count).Where(i => Vector2.Distance(positions[i], origin) <= range).ToList();
            Assert.True(expected.All(found.Contains), $"{crowd}: missed {string.Join(", ", expected.Except(found))} around {origin}");
            // Indices must come out ascending, whatever order the cells are visited in.
            Assert.Equal(found.Order(), found);
        }
    }

    [Fact]
    public void Agents_that_moved_since_the_rebuild_are_found_where_they_went()
    {
        var agents = Agents(Scattered(100, 20));
        var grid = new AgentGrid();
        grid.Rebuild(agents);
        // Moves of up to 1.5 in one step carry agents over cell borders.
        var random = new XorShift128(3);
        foreach (var agent in agents)
        {
            var step = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            agent.Transform.Position += step;
            // The grid is told only the length of the move, not which agent made it; there is no
            // Rebuild before the queries.
            grid.NoteMoved(step.Length());
        }
        var found = new List<int>();
        for (var x = 0; x <= 20; x += 2)
            for (var y = 0; y <= 20; y += 2)
            {
                var origin = new Vector2(x, y);
                grid.Query(origin, 1.5f, found);
                var expected = Enumerable.Range(0, agents.Count).Where(i => Vector2.Distance(agents[i].Transform.Position, origin) <= 1.5f);
                Assert.Empty(expected.Except(found));
            }
    }
}
