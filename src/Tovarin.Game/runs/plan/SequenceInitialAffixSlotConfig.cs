using Tovarin.Engine.Assets;

namespace Tovarin.Game.Runs;

/// <summary>One affix slot of a class's starting sequence: an affix template (or none) and its level.</summary>
public sealed class SequenceInitialAffixSlotConfig
{
    public Template? Affix;
    public int AffixLevel;
}
