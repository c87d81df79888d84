namespace Tovarin.Game.Runs;

/// <summary>One sub-area of an area: the level its enemies and props are made at.</summary>
public sealed class SubAreaConfig
{
    public int EnemiesLevel { get; set; }
}
