using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// Puts the children in a row or a column with <see cref="Spacing"/> between them. With child control the group
/// sets their sizes to their preferred sizes (or, with force expand, to the whole free space); without it, it only
/// moves them, and force expand spreads them out.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Space between two children.</summary>
    [Authored] public float Spacing { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>True sets the children's widths.</summary>
    [Authored] public bool ChildControlWidth { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>True sets the children's heights.</summary>
    [Authored] public bool ChildControlHeight { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>True gives the children the free width.</summary>
    [Authored] public bool ChildForceExpandWidth { get; set => UiLayout.Change(this, ref field, value); } = true;

    /// <summary>True gives the children the free height.</summary>
    [Authored] public bool ChildForceExpandHeight { get; set => UiLayout.Change(this, ref field, value); } = true;

    private readonly List<Vector2> _sizes = new();

    private protected abstract bool IsVertical { get; }

    /// <inheritdoc />
    public override Vector2 CalculatePreferredSize(RectTransform self, float? widthHint)
    {
        CollectItems(self);
        var innerWidth = (widthHint ?? self.Size.X) - Padding.Horizontal;
        var main = 0f;
        var cross = 0f;
        for (var i = 0; i < Items.Count; i++)
        {
            var size = ChildSize(Items[i], innerWidth);
            main += IsVertical ? size.Y : size.X;
            cross = Math.Max(cross, IsVertical ? size.X : size.Y);
        }
        if (Items.Count > 1)
            main += Spacing * (Items.Count - 1);
        return IsVertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    /// <inheritdoc />
    public override void Arrange(RectTransform self)
    {
        CollectItems(self);
        if (Items.Count == 0)
            return;
        var inner = self.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var vertical = IsVertical;
        var controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        var controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        var expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        var expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        var innerMain = vertical ? inner.Y : inner.X;
        var innerCross = vertical ? inner.X : inner.Y;

        _sizes.Clear();
        var total = Spacing * (Items.Count - 1);
        foreach (var item in Items)
        {
            var size = ChildSize(item, inner.X);
            var main = vertical ? size.Y : size.X;
            var cross = vertical ? size.X : size.Y;
            if (controlCross)
                cross = expandCross ? innerCross : Math.Min(cross, innerCross);
            _sizes.Add(new Vector2(main, cross));
            total += main;
        }
        var extra = innerMain - total;
        var share = extra > 0 && expandMain ? extra / Items.Count : 0;
        var alignMain = vertical ? UiLayout.AlignDown(ChildAlignment) : UiLayout.AlignX(ChildAlignment);
        var alignCross = vertical ? UiLayout.AlignX(ChildAlignment) : UiLayout.AlignDown(ChildAlignment);
        var cursor = share > 0 ? 0 : (innerMain - total) * alignMain;
        for (var i = 0; i < Items.Count; i++)
        {
            var (main, cross) = (_sizes[i].X, _sizes[i].Y);
            var slot = main + share;
            if (controlMain)
                main = slot;
            var offsetMain = cursor + (slot - main) * alignMain;
            var offsetCross = (innerCross - cross) * alignCross;
            if (vertical)
                UiLayout.PlaceChild(Items[i], Padding.Left + offsetCross, Padding.Top + offsetMain, new Vector2(cross, main));
            else
                UiLayout.PlaceChild(Items[i], Padding.Left + offsetMain, Padding.Top + offsetCross, new Vector2(main, cross));
            cursor += slot + Spacing;
        }
    }

    // A child's size as this group sees it: preferred on the axes it controls, current on the others.
    private Vector2 ChildSize(RectTransform item, float innerWidth)
    {
        var current = item.Size;
        if (!ChildControlWidth && !ChildControlHeight)
            return current;
        var widthHint = IsVertical && ChildControlWidth && ChildForceExpandWidth ? innerWidth : (float?)null;
        var preferred = UiLayout.GetPreferredSize(item, widthHint);
        return new Vector2(ChildControlWidth ? preferred.X : current.X, ChildControlHeight ? preferred.Y : current.Y);
    }
}
