namespace Tovarin.Game.Runs;

/// <summary>The look of a capsule's stand.</summary>
public enum PedestalType
{
    Normal = 0,
    Corrupted = 1,
}
