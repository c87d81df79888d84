namespace Tovarin.Game.Progression;

/// <summary>The exploration's own state: none beyond its tree.</summary>
public sealed class ExplorationProgressionState
{
}
