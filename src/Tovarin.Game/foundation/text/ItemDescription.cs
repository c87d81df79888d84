namespace Tovarin.Game.Foundation;

/// <summary>A description as a tree of texts: its own line and children, shown indented when asked.</summary>
public sealed class ItemDescription
{
    public string Own = "";
    public List<ItemDescription> Children = new();
    public bool DisplayChildrenWithOffset;

    /// <summary>Replaces every "{keyword}" of <see cref="Own"/> by <paramref name="value"/>.</summary>
    public void ReplaceInOwn(string keyword, string value) => Own = Own.ReplaceInOwn(keyword, value);
}
