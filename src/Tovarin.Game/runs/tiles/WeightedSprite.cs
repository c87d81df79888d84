namespace Tovarin.Game.Runs;

/// <summary>One look of a <see cref="WeightedAlwaysRandomTile"/>: a sprite, how often it comes, and whether it may be turned.</summary>
public sealed class WeightedSprite
{
    public string Sprite { get; set; } = "";
    public int Weight { get; set; } = 1;
    public bool CanBeRotated { get; set; }
}
