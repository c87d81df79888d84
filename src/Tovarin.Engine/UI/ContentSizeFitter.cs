using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>Sizes its element to its preferred size (its layout group's content or its text) on the chosen axes, at each layout pass.</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>What happens to the width.</summary>
    [Authored] public FitMode HorizontalFit { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>What happens to the height.</summary>
    [Authored] public FitMode VerticalFit { get; set => UiLayout.Change(this, ref field, value); }

    internal void Fit(RectTransform rect)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained)
            return;
        var current = rect.Size;
        var preferred = UiLayout.GetPreferredSize(rect, HorizontalFit == FitMode.Unconstrained ? current.X : null);
        var target = new Vector2(HorizontalFit == FitMode.PreferredSize ? preferred.X : current.X, VerticalFit == FitMode.PreferredSize ? preferred.Y : current.Y);
        if (target != current)
            rect.SetSize(target);
    }
}
