using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// Controls a subtree of the UI: its alpha multiplies down the tree, and it can make the subtree not interactable
/// (selectables ignore pointers) or transparent to raycasts (pointers go through to what lies below).
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every element below (0 to 1).</summary>
    [Authored] public float Alpha { get; set => UiLayout.Change(this, ref field, value); } = 1;

    /// <summary>False makes every selectable below not interactable.</summary>
    [Authored] public bool Interactable = true;

    /// <summary>False lets pointers pass through every element below.</summary>
    [Authored] public bool BlocksRaycasts { get; set => UiLayout.Change(this, ref field, value); } = true;

    /// <summary>True makes this group ignore the groups above it.</summary>
    [Authored] public bool IgnoreParentGroups { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>True when no enabled group on <paramref name="transform"/> or above forbids interaction.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            if (!group.Interactable)
                return false;
            if (group.IgnoreParentGroups)
                return true;
        }
        return true;
    }
}
