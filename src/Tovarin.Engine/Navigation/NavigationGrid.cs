/*
 * Answers the geometric questions of a baked surface: whether an agent's centre may rest at a
 * point, whether it may travel a straight line, and which cell centre to use instead of a bad
 * position. The constructor turns the open flags into two further tables, and nothing here writes
 * to them afterwards. Point and segment queries find the cell first, accept it at once when its
 * whole neighbourhood is open, and measure distances to closed cells only otherwise. Callers pass
 * either cell coordinates, which may be negative, or a flat index into the tables, where -1 means
 * outside the grid.
 */
using System.Numerics;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// A baked surface: which cells are open ground, and the geometry an agent of <see cref="Radius"/> needs around
/// them. A position is usable when its cell is open and no closed cell comes nearer than the radius; path nodes are
/// the cells whose centre is usable. World space, axis-aligned.
/// </summary>
internal sealed class NavigationGrid
{
    /// <summary>
    /// Row by row, y * Width + x, counted from XMin and YMin. The array is the caller's own, not a
    /// copy, so changing it later would leave the two tables below out of step.
    /// </summary>
    private readonly bool[] _open;
    private readonly bool[] _node;
    // Cells whose whole neighbourhood within the radius's reach is open: every point in them has clearance.
    private readonly bool[] _clear;
    /// <summary>
    /// How many cells away a closed cell can still matter, per axis. With cells 1 wide, a radius of
    /// 0.3 gives 1 and a radius of 1.2 gives 2.
    /// </summary>
    private readonly int _reachX;
    private readonly int _reachY;

    public NavigationGrid(int xMin, int yMin, int width, int height, Vector2 origin, Vector2 cellSize, float radius, bool[] open)
    {
        XMin = xMin;
        YMin = yMin;
        Width = width;
        Height = height;
        Origin = origin;
        CellSize = cellSize;
        // A tiny radius keeps paths from slipping between two closed cells that only touch at a corner.
        Radius = MathF.Max(radius, 1e-3f);
        _open = open;
        _reachX = (int)MathF.Ceiling(Radius / cellSize.X);
        _reachY = (int)MathF.Ceiling(Radius / cellSize.Y);
        // This table must be filled before the node table, because HasClearance reads it. Both
        // need the bounds, origin, radius and reaches set above.
        _clear = new bool[open.Length];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                _clear[y * width + x] = NeighbourhoodOpen(x + xMin, y + yMin);
        _node = new bool[open.Length];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                _node[y * width + x] = open[y * width + x] && HasClearance(CellCentre(x + xMin, y + yMin));
    }

    public int XMin { get; }
    public int YMin { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Origin { get; }
    public Vector2 CellSize { get; }
    public float Radius { get; }

    public int Count => _open.Length;

    /// <summary>
    /// Counts through the whole table on every read, so keep it out of inner loops.
    /// </summary>
    public int NodeCount
    {
        get
        {
            var n = 0;
            foreach (var b in _node)
                if (b)
                    n++;
            return n;
        }
    }

    public bool IsOpen(int cx, int cy)
    {
        var x = cx - XMin;
        var y = cy - YMin;
        // The cast turns a negative offset into a huge number (-1 becomes 4294967295), so one
        // comparison tests both ends. Cells outside the grid count as closed.
        return (uint)x < (uint)Width && (uint)y < (uint)Height && _open[y * Width + x];
    }

    /// <summary>
    /// Needs a valid index: the -1 that Index returns for an outside cell would throw here.
    /// </summary>
    public bool IsNode(int index) => _node[index];

    public int Index(int cx, int cy)
    {
        var x = cx - XMin;
        var y = cy - YMin;
        return (uint)x < (uint)Width && (uint)y < (uint)Height ? y * Width + x : -1;
    }

    public (int X, int Y) CellOf(Vector2 world)
    {
        var local = (world - Origin) / CellSize;
        // Floor, not a plain cast, keeps cells left of or below the origin apart: -0.5 belongs to
        // cell -1, while a cast would give 0.
        return ((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y));
    }

    public Vector2 CellCentre(int cx, int cy) => Origin + (new Vector2(cx, cy) + new Vector2(0.5f)) * CellSize;

    /// <summary>
    /// Undoes Index: with Width 5, index 7 is column 2 of row 1, to which the minimums are added
    /// back.
    /// </summary>
    public Vector2 NodeCentre(int index) => CellCentre(index % Width + XMin, index / Width + YMin);

    /// <summary>True when an agent can stand at <paramref name="p"/>.</summary>
    public bool HasClearance(Vector2 p)
    {
        var (cx, cy) = CellOf(p);
        var index = Index(cx, cy);
        if (index < 0 || !_open[index])
            return false;
        // No distance to a point without a place comes below the radius.
        if (_clear[index] || float.IsNaN(p.X) || float.IsNaN(p.Y))
            return true;
        // The test below is strict, so standing exactly at the radius is allowed: with radius 0.25
        // and a closed cell starting at x = 1, a point at x = 0.75 passes.
        var r2 = Radius * Radius;
        for (var y = cy - _reachY; y <= cy + _reachY; y++)
            for (var x = cx - _reachX; x <= cx + _reachX; x++)
                if (!IsOpen(x, y) && OrderedDistanceSquaredToCell(p, x, y) < r2)
                    return false;
        return true;
    }

    /// <summary>
    /// <see cref="DistanceSquaredToCell"/> for a point that is a number, with comparisons in place of the maxima's
    /// NaN and signed-zero handling: the same squares.
    /// </summary>
    private float OrderedDistanceSquaredToCell(Vector2 p, int cx, int cy)
    {
        var min = Origin + new Vector2(cx, cy) * CellSize;
        var max = min + CellSize;
        // A NaN would fail both comparisons and give 0, which reads as touching the cell, so the
        // caller must sort NaN out first.
        var dx = p.X < min.X ? min.X - p.X : p.X > max.X ? p.X - max.X : 0;
        var dy = p.Y < min.Y ? min.Y - p.Y : p.Y > max.Y ? p.Y - max.Y : 0;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// A cell outside this block is at least reach times cell size from any point of the middle
    /// cell, and rounding the reach up makes that no less than Radius. Cells on the grid's edge
    /// fail, since their outside neighbours count as closed.
    /// </summary>
    private bool NeighbourhoodOpen(int cx, int cy)
    {
        for (var y = cy - _reachY; y <= cy + _reachY; y++)
            for (var x = cx - _reachX; x <= cx + _reachX; x++)
                if (!IsOpen(x, y))
                    return false;
        return true;
    }

    /// <summary>True when an agent can move straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool SegmentClear(Vector2 a, Vector2 b)
    {
        var r2 = Radius * Radius;
        var (cx, cy) = CellOf(a);
        var (ex, ey) = CellOf(b);
        var d = b - a;
        var stepX = Math.Sign(d.X);
        var stepY = Math.Sign(d.Y);
        // Walks the cells the segment crosses (Amanatides and Woo).
        var tDeltaX = stepX != 0 ? CellSize.X / MathF.Abs(d.X) : float.MaxValue;
        var tDeltaY = stepY != 0 ? CellSize.Y / MathF.Abs(d.Y) : float.MaxValue;
        var nextX = Origin.X + (cx + (stepX > 0 ? 1 : 0)) * CellSize.X;
        var nextY = Origin.Y + (cy + (stepY > 0 ? 1 : 0)) * CellSize.Y;
        var tMaxX = stepX != 0 ? (nextX - a.X) / d.X : float.MaxValue;
        var tMaxY = stepY != 0 ? (nextY - a.Y) / d.Y : float.MaxValue;
        // Each step goes one way along an axis and leaving the grid returns false, so a walk sees
        // at most Width + Height - 1 cells, fewer than this bound.
        var guard = Width + Height + 4;
        while (true)
        {
            var index = Index(cx, cy);
            if (index < 0 || !_open[index])
                return false;
            if (!_clear[index])
                for (var y = cy - _reachY; y <= cy + _reachY; y++)
                    for (var x = cx - _reachX; x <= cx + _reachX; x++)
                        if (!IsOpen(x, y) && SegmentDistanceSquaredToCell(a, b, x, y) < r2)
                            return false;
            if ((cx == ex && cy == ey) || --guard < 0)
                return true;
            float entry;
            if (tMaxX < tMaxY)
            {
                entry = tMaxX;
                tMaxX += tDeltaX;
                cx += stepX;
            }
            else
            {
                entry = tMaxY;
                tMaxY += tDeltaY;
                cy += stepY;
            }
            // The next border lies beyond b, so the segment is finished even if rounding made the
            // walk miss the end cell.
            if (entry > 1f)
                return true;
        }
    }

    private float DistanceSquaredToCell(Vector2 p, int cx, int cy)
    {
        var min = Origin + new Vector2(cx, cy) * CellSize;
        var max = min + CellSize;
        var dx = MathF.Max(MathF.Max(min.X - p.X, 0), p.X - max.X);
        var dy = MathF.Max(MathF.Max(min.Y - p.Y, 0), p.Y - max.Y);
        return dx * dx + dy * dy;
    }

    private float SegmentDistanceSquaredToCell(Vector2 a, Vector2 b, int cx, int cy)
    {
        var min = Origin + new Vector2(cx, cy) * CellSize;
        var max = min + CellSize;
        // Zero is below the squared radius, which is at least 1e-6, so a hit blocks the segment.
        if (SegmentHitsBox(a, b, min, max))
            return 0;
        // When segment and box are apart, their shortest distance touches an end of the segment or
        // a corner of the box, so these six candidates suffice.
        var best = MathF.Min(DistanceSquaredToCell(a, cx, cy), DistanceSquaredToCell(b, cx, cy));
        best = MathF.Min(best, PointSegmentDistanceSquared(min, a, b));
        best = MathF.Min(best, PointSegmentDistanceSquared(max, a, b));
        best = MathF.Min(best, PointSegmentDistanceSquared(new Vector2(min.X, max.Y), a, b));
        best = MathF.Min(best, PointSegmentDistanceSquared(new Vector2(max.X, min.Y), a, b));
        return best;
    }

    private static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for p (3, 1) and a segment from (0, 0)
        // to (2, 0), 6 / 4 = 1.5 becomes 1 and the squared distance is 2. A segment of no length
        // measures to a.
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        // Each Clip narrows the part of the segment, t0 to t1, that lies inside one side of the
        // box; an empty part means a miss. For x from 0 to 4 and a box from 1 to 2, t0 becomes
        // 0.25 and t1 0.5. Touching an edge counts as a hit.
        float t0 = 0, t1 = 1;
        var d = b - a;
        return Clip(-d.X, a.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - a.Y, ref t0, ref t1);

        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            // The segment runs parallel to this side, so it is either wholly within it or wholly
            // outside.
            if (p == 0)
                return q >= 0;
            var r = q / p;
            if (p < 0)
            {
                if (r > t1)
                    return false;
                if (r > t0)
                    t0 = r;
            }
            else
            {
                if (r < t0)
                    return false;
                if (r < t1)
                    t1 = r;
            }
            return true;
        }
    }

    /// <summary>The node nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public int NearestNode(Vector2 p, float maxDistance)
    {
        var (cx, cy) = CellOf(p);
        var index = Index(cx, cy);
        // The own cell's centre is the nearest of all centres, so no search is needed; maxDistance
        // is not applied to it.
        if (index >= 0 && _node[index])
            return index;
        var best = -1;
        var bestDistance = maxDistance * maxDistance;
        var rings = (int)MathF.Ceiling(maxDistance / MathF.Min(CellSize.X, CellSize.Y)) + 1;
        rings = Math.Min(rings, Width + Height);
        for (var ring = 1; ring <= rings; ring++)
        {
            for (var y = cy - ring; y <= cy + ring; y++)
                for (var x = cx - ring; x <= cx + ring; x++)
                {
                    // Only the rim of the square is new; its inside was covered by smaller rings.
                    if (Math.Abs(x - cx) != ring && Math.Abs(y - cy) != ring)
                        continue;
                    var i = Index(x, y);
                    if (i < 0 || !_node[i])
                        continue;
                    var d = Vector2.DistanceSquared(p, CellCentre(x, y));
                    if (d <= bestDistance)
                    {
                        // Equal distances go to the lowest index, so the result does not depend on
                        // the order of the scan.
                        if (d == bestDistance && best >= 0 && i > best)
                            continue;
                        bestDistance = d;
                        best = i;
                    }
                }
            // Nodes of farther rings cannot beat a found one by more than a ring's width.
            if (best >= 0 && ring * MathF.Min(CellSize.X, CellSize.Y) > MathF.Sqrt(bestDistance) + MathF.Max(CellSize.X, CellSize.Y))
                break;
        }
        return best;
    }
}
