namespace Tovarin.Game.Foundation;

/// <summary>Anything with a localized name.</summary>
public interface INamedItem
{
    string Name { get; }
}
