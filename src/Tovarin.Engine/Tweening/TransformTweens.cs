using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tweening;

/// <summary>Tweens of a transform; each is tied to it (ends quietly when it is destroyed).</summary>
public static class TransformTweens
{
    // The accessors are static lambdas taking the transform: no closure is made per tween.

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector2 end, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, duration).SetTarget(transform);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector2 end, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector2 end, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Scales the local scale to (<paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) => transform.TweenScale(new Vector2(end), duration);

    /// <summary>Turns the world rotation to <paramref name="degrees"/> (no wrapping: 350 to 10 turns back 340 degrees).</summary>
    public static Tween TweenRotation(this Transform transform, float degrees, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Rotation, static (t, v) => ((Transform)t).Rotation = v, degrees, duration).SetTarget(transform);

    /// <summary>Turns the local rotation to <paramref name="degrees"/>.</summary>
    public static Tween TweenLocalRotation(this Transform transform, float degrees, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalRotation, static (t, v) => ((Transform)t).LocalRotation = v, degrees, duration).SetTarget(transform);

    /// <summary>Moves the local position from where it is through <paramref name="waypoints"/> in straight lines.</summary>
    public static Tween TweenLocalPath(this Transform transform, IReadOnlyList<Vector2> waypoints, float duration) =>
        Tweens.Path(() => transform.LocalPosition, v => transform.LocalPosition = v, waypoints, duration).SetTarget(transform);
}
