namespace Tovarin.Game.Progression;

/// <summary>The affixes progression's own state: none beyond its tree.</summary>
public sealed class AffixesProgressionState
{
}
