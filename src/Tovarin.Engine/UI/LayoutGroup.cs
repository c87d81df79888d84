using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// Base of the components that place their children: the UI system calls it at each layout pass, after the
/// group's own rectangle is known and before its children are laid out. Children taking part get top-left anchors.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept free inside the edges.</summary>
    [Authored] public RectOffset Padding { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>Where the children sit when they do not fill the space.</summary>
    [Authored] public TextAnchor ChildAlignment { get; set => UiLayout.Change(this, ref field, value); } = TextAnchor.UpperLeft;

    private protected readonly List<RectTransform> Items = new();

    /// <summary>The size the group asks for to hold its children (with padding).</summary>
    public abstract Vector2 CalculatePreferredSize(RectTransform self, float? widthHint);

    /// <summary>Places the children inside <paramref name="self"/>.</summary>
    public abstract void Arrange(RectTransform self);

    private protected void CollectItems(RectTransform self)
    {
        Items.Clear();
        var children = self.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (UiLayout.TakesPart(children[i], out var rect))
                Items.Add(rect);
    }
}
