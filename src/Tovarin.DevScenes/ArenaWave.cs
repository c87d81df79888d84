using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>One wave of the arena: how many enemies of which archetype and school.</summary>
public sealed class ArenaWave(params (string Archetype, School School, int Count)[] groups)
{
    public IReadOnlyList<(string Archetype, School School, int Count)> Groups { get; } = groups;

    public int EnemyCount
    {
        get
        {
            var count = 0;
            foreach (var group in Groups)
                count += group.Count;
            return count;
        }
    }
}
