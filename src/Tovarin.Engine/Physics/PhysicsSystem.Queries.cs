using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tovarin.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Casts longer than this are cut to it (an infinite distance means "as far as the world goes").</summary>
    public const float MaxCastDistance = 100_000f;

    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) =>
    {
        var c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private readonly List<RaycastHit2D> _hits = new();
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _circleQuery;
    private readonly QueryReportFixtureDelegate _castQuery;
    private int _queryMask;
    private Vector2 _queryOrigin;
    private Vector2 _queryDirection;
    private float _queryLength;
    private float _queryRadius;
    private bool _nearestOnly;
    private Collider2D[]? _overlapResults;
    private (float Distance, Collider2D Collider)[] _overlapSort = [];
    private int _overlapCount;

    /// <summary>
    /// Every collider on <paramref name="layerMask"/> met by the ray, nearest first, one hit per collider, into
    /// <paramref name="results"/> (the nearest that fit); returns how many were written.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CastRay(origin, direction, distance, layerMask, nearestOnly: false);
        return CopyHits(results);
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> met by the ray.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        CastRay(origin, direction, distance, layerMask, nearestOnly: true);
        hit = _hits.Count > 0 ? _hits[0] : default;
        return _hits.Count > 0;
    }

    /// <summary>Like <see cref="RaycastAll"/>, from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public int LinecastAll(Vector2 start, Vector2 end, int layerMask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CastRay(start, end - start, Vector2.Distance(start, end), layerMask, nearestOnly: false);
        return CopyHits(results);
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public bool Linecast(Vector2 start, Vector2 end, int layerMask, out RaycastHit2D hit)
    {
        CastRay(start, end - start, Vector2.Distance(start, end), layerMask, nearestOnly: true);
        hit = _hits.Count > 0 ? _hits[0] : default;
        return _hits.Count > 0;
    }

    /// <summary>
    /// Every collider on <paramref name="layerMask"/> met by a circle swept from <paramref name="origin"/>, nearest
    /// first (colliders it starts in come first, at distance 0); returns how many were written.
    /// </summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CastCircle(origin, radius, direction, distance, layerMask);
        return CopyHits(results);
    }

    /// <summary>The first collider on <paramref name="layerMask"/> met by a swept circle.</summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        CastCircle(origin, radius, direction, distance, layerMask);
        hit = _hits.Count > 0 ? _hits[0] : default;
        return _hits.Count > 0;
    }

    /// <summary>The colliders on <paramref name="layerMask"/> touching the circle, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapCircle(Vector2 point, float radius, int layerMask, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap circle's radius cannot be negative");
        FlushDirty();
        BeginOverlap(layerMask, results);
        _queryOrigin = point;
        _queryRadius = radius;
        var box = new AABB(new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        // The results are sorted, so the order the candidates are met in does not matter, unless they fill the
        // results up: which ones fit then follows the tree's order, so the tree is walked.
        var found = _broadPhase.Overlapping(ref box, ref _found);
        var k = 0;
        while (k < found && OnCircleCandidate(_broadPhase.FixtureOf(_found[k])))
            k++;
        if (k < found)
        {
            _overlapCount = 0;
            _world.QueryAABB(_circleQuery, ref box);
        }
        return EndOverlap();
    }

    /// <summary>The colliders on <paramref name="layerMask"/> containing <paramref name="point"/>, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        FlushDirty();
        BeginOverlap(layerMask, results);
        _queryOrigin = point;
        var box = new AABB(point.ToAether(), point.ToAether());
        _world.QueryAABB(_pointQuery, ref box);
        return EndOverlap();
    }

    private bool Accepts(Collider2D c) => (_queryMask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    private void BeginOverlap(int layerMask, Collider2D[] results)
    {
        _queryMask = layerMask;
        _overlapResults = results;
        _overlapCount = 0;
    }

    // Nearest first, as casts: the broad phase's own order follows the history of its tree (what was added and
    // removed before, over the whole session), so the same scene would meet its colliders in another order.
    // Sorted in place by insertion: the results are few, and a span sort with a comparer makes a delegate (and boxes
    // the comparer) on every query, several per physics step for each area and projectile.
    // Each collider's distance is read once (a world position can mean walking up its parents), and the pairs are
    // sorted beside the results: a store into a collider array is type-checked, one into the pairs is not.
    private int EndOverlap()
    {
        var results = _overlapResults!;
        var count = _overlapCount;
        if (_overlapSort.Length < count)
            _overlapSort = new (float, Collider2D)[results.Length];
        var items = _overlapSort;
        for (var i = 0; i < count; i++)
            items[i] = (Vector2.DistanceSquared(results[i].Transform.Position, _queryOrigin), results[i]);
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            for (; j >= 0 && NearerFirst(item.Distance, item.Collider, items[j].Distance, items[j].Collider) < 0; j--)
                items[j + 1] = items[j];
            items[j + 1] = item;
        }
        for (var i = 0; i < count; i++)
            results[i] = items[i].Collider;
        Array.Clear(items, 0, count);
        _overlapResults = null;
        return count;
    }

    private static int NearerFirst(float distanceA, Collider2D a, float distanceB, Collider2D b)
    {
        var c = distanceA.CompareTo(distanceB);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }

    private bool AddOverlap(Collider2D c, Fixture fixture)
    {
        var results = _overlapResults!;
        // The tree meets each of its boxes once: a collider comes again only through another fixture or shape child.
        if (c.Fixtures.Count > 1 || fixture.ProxyCount > 1)
            for (var i = 0; i < _overlapCount; i++)
                if (results[i] == c)
                    return true;
        results[_overlapCount++] = c;
        return _overlapCount < results.Length;
    }

    private bool OnPointCandidate(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c))
            return true;
        var p = _queryOrigin.ToAether();
        return !fixture.TestPoint(ref p) || AddOverlap(c, fixture);
    }

    private bool OnCircleCandidate(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c))
            return true;
        fixture.Body.GetTransform(out var xf);
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
            if (ShapeGeometry.OverlapsCircle(fixture.Shape, child, ref xf, _queryOrigin, _queryRadius))
                return AddOverlap(c, fixture);
        return true;
    }

    private void CastRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool nearestOnly)
    {
        FlushDirty();
        _hits.Clear();
        _queryMask = layerMask;
        _nearestOnly = nearestOnly;
        distance = float.IsPositiveInfinity(distance) ? MaxCastDistance : Math.Min(distance, MaxCastDistance);
        if (!(distance >= 0))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast's distance cannot be negative");
        var length = direction.Length();
        _queryDirection = length > 1e-6f ? direction / length : Vector2.Zero;
        _queryOrigin = origin;
        _queryLength = distance;
        if (QueriesStartInColliders)
        {
            // Every collider the origin lies in is kept, and the hits are sorted: the tree need not be walked.
            var box = new AABB(origin.ToAether(), origin.ToAether());
            var found = _broadPhase.Overlapping(ref box, ref _found);
            for (var k = 0; k < found; k++)
                OnRayStartCandidate(_broadPhase.FixtureOf(_found[k]));
        }
        if (distance > 0 && _queryDirection != Vector2.Zero)
            _world.RayCast(_rayCallback, origin.ToAether(), (origin + _queryDirection * distance).ToAether());
        _hits.Sort(ByDistance);
    }

    private void OnRayStartCandidate(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        var p = _queryOrigin.ToAether();
        if (Accepts(c) && fixture.TestPoint(ref p))
            AddHit(new RaycastHit2D(c, _queryOrigin, -_queryDirection, 0, 0, _queryOrigin));
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c))
            return -1;
        var p = point.ToEngine();
        AddHit(new RaycastHit2D(c, p, normal.ToEngine(), fraction * _queryLength, fraction, p));
        // Asked for the nearest hit, the ray stops at this one: what lies beyond cannot be nearer (a hit at the
        // same distance is still met, and the sort keeps the order of ties).
        return _nearestOnly ? fraction : 1;
    }

    private void CastCircle(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        if (!(radius >= 0))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A cast circle's radius cannot be negative");
        FlushDirty();
        _hits.Clear();
        _queryMask = layerMask;
        distance = float.IsPositiveInfinity(distance) ? MaxCastDistance : Math.Min(distance, MaxCastDistance);
        if (!(distance >= 0))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast's distance cannot be negative");
        var length = direction.Length();
        _queryDirection = length > 1e-6f ? direction / length : Vector2.Zero;
        if (_queryDirection == Vector2.Zero)
            distance = 0;
        _queryOrigin = origin;
        _queryLength = distance;
        _queryRadius = radius;
        var end = origin + _queryDirection * distance;
        var min = Vector2.Min(origin, end) - new Vector2(radius);
        var max = Vector2.Max(origin, end) + new Vector2(radius);
        var box = new AABB(min.ToAether(), max.ToAether());
        _world.QueryAABB(_castQuery, ref box);
        _hits.Sort(ByDistance);
    }

    private bool OnCastCandidate(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c))
            return true;
        fixture.Body.GetTransform(out var xf);
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
            if (ShapeGeometry.CircleCast(fixture.Shape, child, ref xf, _queryOrigin, _queryDirection, _queryLength, _queryRadius, out var d, out var point, out var normal))
                AddHit(new RaycastHit2D(c, point, normal, d, _queryLength > 0 ? d / _queryLength : 0, _queryOrigin + _queryDirection * d));
        return true;
    }

    /// <summary>Keeps one hit per collider, the nearest.</summary>
    private void AddHit(in RaycastHit2D hit)
    {
        for (var i = 0; i < _hits.Count; i++)
            if (_hits[i].Collider == hit.Collider)
            {
                if (hit.Distance < _hits[i].Distance)
                    _hits[i] = hit;
                return;
            }
        _hits.Add(hit);
    }

    private int CopyHits(RaycastHit2D[] results)
    {
        var n = Math.Min(results.Length, _hits.Count);
        for (var i = 0; i < n; i++)
            results[i] = _hits[i];
        return n;
    }
}
