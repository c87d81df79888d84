namespace Tovarin.Game.Foundation;

/// <summary>A part of an applier that adds its own tokens to the applier's description.</summary>
public interface IDescribableSubItem
{
    IReadOnlyList<IDescriptionToken> DescriptionSubTokens { get; }
}
