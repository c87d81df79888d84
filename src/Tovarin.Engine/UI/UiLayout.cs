using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>Preferred sizes of elements, as layout groups and content size fitters ask for them.</summary>
public static class UiLayout
{
    /// <summary>
    /// The size an element asks for: its layout group's content, or its text's extent (wrapped at
    /// <paramref name="widthHint"/> when given), or else its current size; a <see cref="LayoutElement"/> overrides.
    /// </summary>
    public static Vector2 GetPreferredSize(RectTransform element, float? widthHint = null)
    {
        var go = element.GameObject;
        Vector2 size;
        var group = go.GetComponent<LayoutGroup>();
        var text = go.GetComponent<TextLabel>();
        if (group is not null && group.Enabled)
            size = group.CalculatePreferredSize(element, widthHint);
        else if (text is not null && text.Enabled)
            size = text.GetPreferredSize(widthHint ?? (text.Wrap ? element.Size.X : float.PositiveInfinity));
        else
            size = element.Size;
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
            if (le.MinWidth >= 0) size.X = Math.Max(size.X, le.MinWidth);
            if (le.MinHeight >= 0) size.Y = Math.Max(size.Y, le.MinHeight);
        }
        return size;
    }

    /// <summary>Sets a layout input of <paramref name="owner"/>, marking its canvas's layout changed when the value changes.</summary>
    internal static void Change<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        owner.GameObject?.Transform.LayoutNode?.MarkLayoutChanged();
    }

    /// <summary>True when the element takes part in its parent's layout (active, not ignoring layout).</summary>
    public static bool TakesPart(Transform child, out RectTransform rect)
    {
        rect = child.GameObject.GetComponent<RectTransform>()!;
        if (rect is null || !child.GameObject.ActiveSelf)
            return false;
        var le = child.GameObject.GetComponent<LayoutElement>();
        return le is null || !le.Enabled || !le.IgnoreLayout;
    }

    /// <summary>Places a child by its top-left corner, measured from the parent's top-left corner (x right, y down).</summary>
    internal static void PlaceChild(RectTransform child, float x, float yDown, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(yDown + (1 - child.Pivot.Y) * size.Y));
    }

    /// <summary>0, 0.5 or 1: where the alignment sits across the x axis.</summary>
    internal static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1: where the alignment sits down the y axis (0 at the top).</summary>
    internal static float AlignDown(TextAnchor a) => (int)a / 3 * 0.5f;
}
