using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>An enemy weight; despite its name it has no random part.</summary>
public sealed class EnemyWeightConfigWithRandomness
{
    [Authored] public int BaseValue;

    public int GenerateWeightConfig() => BaseValue;
}
