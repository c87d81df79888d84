namespace Tovarin.Game.Foundation;

/// <summary>Anything shown with an icon, a name and a description with placeholders.</summary>
public interface IDescribableItem : INamedItem
{
    /// <summary>The icon's sprite address; empty when the item has none.</summary>
    string Icon { get; }

    string AnalyticsName { get; }

    string Description { get; }
}
