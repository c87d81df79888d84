using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs;

/// <summary>Small blueprints built in code for fixtures.</summary>
internal static class TestBlueprints
{
    /// <summary>One area of one empty sub-area whose enemies are made at <paramref name="enemiesLevel"/>.</summary>
    public static RunBlueprint OneArea(int enemiesLevel = 0) => new()
    {
        Id = "OneArea",
        AreaBlueprints = [new RunAreaBlueprint { SubAreas = [new SubAreaBlueprint { Config = new RunSubAreaConfig { EnemiesLevel = enemiesLevel } }] }],
    };
}
