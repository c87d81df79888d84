namespace Tovarin.Game.Runs;

/// <summary>One wave of a fight room; the next comes when the alive weight drops to <see cref="WeightToRespawn"/> or below.</summary>
public sealed class EnemyWave
{
    public List<EnemyConfiguration> Enemies { get; } = new();

    public int WeightToRespawn { get; set; }
}
