namespace Tovarin.Game.Foundation;

/// <summary>A describable item built by code, read-only once made.</summary>
public sealed class SimpleDescribableItem(string name, string icon, string description, string analyticsName) : IDescribableItem
{
    public string Name { get; } = name;

    public string Icon { get; } = icon;

    public string Description { get; } = description;

    public string AnalyticsName { get; } = analyticsName;
}
