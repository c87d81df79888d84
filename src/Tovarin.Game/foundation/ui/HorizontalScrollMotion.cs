using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>How the menus' horizontal strips glide to the element they bring into view.</summary>
public static class HorizontalScrollMotion
{
    /// <summary>
    /// The normalized position that brings an element to <paramref name="leftMargin"/> from the view's left edge:
    /// capped at 1, with no lower bound; 0 when the content fits in the view, which has nothing to scroll.
    /// </summary>
    public static float Target(float elementX, float contentX, float contentWidth, float viewportWidth, float leftMargin)
    {
        var scrollable = contentWidth - viewportWidth;
        if (scrollable <= 0)
            return 0f;
        return MathF.Min(1f, (elementX - contentX - leftMargin) / scrollable);
    }

    /// <summary>
    /// Moves the view from its left end to <paramref name="target"/> with an exponential ease over
    /// <paramref name="duration"/> seconds of game time, the ease running <paramref name="easeRate"/> times as fast.
    /// </summary>
    public static IEnumerator EaseTo(ScrollRect scroll, float target, float duration, float easeRate)
    {
        for (var elapsed = 0f; elapsed < duration; elapsed += Time.DeltaTime)
        {
            scroll.HorizontalNormalizedPosition = target * Math.Clamp(MiscMath.EaseOutExpo(elapsed * easeRate), 0f, 1f);
            scroll.Velocity = Vector2.Zero;
            yield return WaitForEndOfFrame.Instance;
        }
        scroll.HorizontalNormalizedPosition = target;
        scroll.Velocity = Vector2.Zero;
    }
}
