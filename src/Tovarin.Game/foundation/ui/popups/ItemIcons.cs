using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Clones of the UI manager's item icon template, as the item lists make them.</summary>
internal static class ItemIcons
{
    public static DescribableItemIcon Create(GlobalUiManager ui, Transform parent)
    {
        var template = ui.DescribableItemIconTemplate ?? throw new InvalidOperationException("The UI manager has no item icon template");
        return template.Instantiate(parent).GetComponent<DescribableItemIcon>()
            ?? throw new InvalidOperationException("The item icon template has no DescribableItemIcon on its root");
    }
}
