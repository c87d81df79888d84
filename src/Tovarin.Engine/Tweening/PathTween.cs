/*
 * Feeds eased progress to LinearPath.PointAt over an array whose first point is read when the
 * tween starts.
 */
using System.Numerics;

namespace Tovarin.Engine.Tweening;

/// <summary>Moves a vector from its value at the start through waypoints, at constant speed along the path before easing.</summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2[] _points;

    public PathTween(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> waypoints, float duration) : base(duration)
    {
        if (waypoints.Count == 0)
            throw new ArgumentException("A path tween needs at least one waypoint", nameof(waypoints));
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        // Slot 0 is left for OnStart to fill; copying the waypoints keeps later changes to the
        // caller's list out of the path.
        _points = new Vector2[waypoints.Count + 1];
        for (var i = 0; i < waypoints.Count; i++)
            _points[i + 1] = waypoints[i];
    }

    private protected override void OnStart() => _points[0] = _getter();

    /// <summary>
    /// PointAt clamps the fraction, so back and elastic eases stop at the path's ends instead of
    /// overshooting.
    /// </summary>
    private protected override void Render(float easedProgress, int loop, bool backwards) => _setter(LinearPath.PointAt(_points, easedProgress));
}
