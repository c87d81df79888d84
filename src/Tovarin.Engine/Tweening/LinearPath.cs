using System.Numerics;

namespace Tovarin.Engine.Tweening;

/// <summary>Points along a polyline by the fraction of its length (straight segments, constant speed).</summary>
public static class LinearPath
{
    /// <summary>The point at <paramref name="fraction"/> (clamped to 0..1) of the length of the path through <paramref name="points"/>.</summary>
    public static Vector2 PointAt(IReadOnlyList<Vector2> points, float fraction)
    {
        if (points.Count == 0)
            throw new ArgumentException("A path needs at least one point", nameof(points));
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
            total += Vector2.Distance(points[i - 1], points[i]);
        if (total <= 0)
            return points[^1];
        var remaining = Math.Clamp(fraction, 0f, 1f) * total;
        for (var i = 1; i < points.Count; i++)
        {
            var segment = Vector2.Distance(points[i - 1], points[i]);
            if (remaining <= segment && segment > 0)
                return Vector2.Lerp(points[i - 1], points[i], remaining / segment);
            remaining -= segment;
        }
        return points[^1];
    }
}
