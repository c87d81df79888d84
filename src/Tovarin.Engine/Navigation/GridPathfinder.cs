/*
 * Finds a route between two world points over a navigation grid. FindPath snaps both ends to
 * nodes, Search explores from the start and leaves parent links behind, FindPath follows those
 * links back into a list of points, and Pull keeps only the points where the route must bend. The
 * per-node arrays are sized once from the grid and shared by successive searches, so an instance
 * can run only one search at a time.
 */
using System.Numerics;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// A* over the nodes of a <see cref="NavigationGrid"/> (eight neighbours, no corner cutting), then string-pulling
/// of the cell path into straight legs the agent's radius fits along. Buffers are reused between searches; ties are
/// broken by insertion order, so the same inputs give the same path.
/// </summary>
internal sealed class GridPathfinder
{
    private static readonly float Diagonal = MathF.Sqrt(2);

    private readonly NavigationGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    /// <summary>
    /// The number of the search that last wrote a node's cost, parent and closed flag. Any other
    /// number marks them as stale, so a new search need not clear the arrays.
    /// </summary>
    private readonly int[] _seen;
    private readonly bool[] _closed;
    /// <summary>
    /// Three parallel lists form one binary heap, so every add, swap and removal must touch all
    /// three.
    /// </summary>
    private readonly List<int> _heap = new();
    private readonly List<float> _heapF = new();
    private readonly List<int> _heapOrder = new();
    private readonly List<Vector2> _points = new();
    private int _search;
    private int _order;

    public GridPathfinder(NavigationGrid grid)
    {
        _grid = grid;
        _g = new float[grid.Count];
        _parent = new int[grid.Count];
        _seen = new int[grid.Count];
        _closed = new bool[grid.Count];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> towards <paramref name="to"/>,
    /// both ends included. Returns false when no node is near either end (corners empty) and sets
    /// <paramref name="complete"/> to whether the path reaches the destination rather than the nearest reachable point.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, float searchDistance, List<Vector2> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        var start = _grid.NearestNode(from, searchDistance);
        var goal = _grid.NearestNode(to, float.MaxValue / 4);
        if (start < 0 || goal < 0)
            return false;
        // The exact destination is used only when it has clearance and lies in the goal node's own
        // cell. Otherwise the path ends at the node's centre and counts as incomplete, even if the
        // goal is reached.
        var end = _grid.HasClearance(to) && _grid.Index(_grid.CellOf(to).X, _grid.CellOf(to).Y) == goal ? to : _grid.NodeCentre(goal);
        var reached = Search(start, goal);
        complete = reached == goal && end == to;
        if (reached != goal)
            end = _grid.NodeCentre(reached);
        _points.Clear();
        // The links run from end to start. The start node is left out because the real starting
        // position takes its place.
        for (var n = reached; n != start; n = _parent[n])
            _points.Add(_grid.NodeCentre(n));
        _points.Reverse();
        if (_points.Count > 0)
            _points[^1] = end;
        else
            _points.Add(end);
        _points.Insert(0, from);
        Pull(corners);
        return true;
    }

    private void Pull(List<Vector2> corners)
    {
        corners.Add(_points[0]);
        var last = _points.Count - 1;
        var i = 0;
        while (i < last)
        {
            // The next point is accepted untested, so each round advances. If point 0 sees point 2
            // but not point 3, j stops at 2, which becomes a corner and the next viewpoint.
            var j = i + 1;
            while (j < last && _grid.SegmentClear(_points[i], _points[j + 1]))
                j++;
            if (_points[j] != corners[^1])
                corners.Add(_points[j]);
            i = j;
        }
        // When every point equals the start, the end is added again so that the result still holds
        // two entries.
        if (corners.Count == 1)
            corners.Add(_points[last]);
    }

    /// <summary>Runs A*; returns the goal, or when it cannot be reached, the reached node nearest to it.</summary>
    private int Search(int start, int goal)
    {
        // Incremented before use, so the first search is 1 and differs from the zeros in a new
        // array.
        _search++;
        _order = 0;
        _heap.Clear();
        _heapF.Clear();
        _heapOrder.Clear();
        var goalCentre = _grid.NodeCentre(goal);
        var width = _grid.Width;
        Open(start, 0, -1, goalCentre);
        var best = start;
        var bestH = Heuristic(start, goalCentre);
        while (_heap.Count > 0)
        {
            var n = Pop();
            // A node reached again more cheaply is pushed a second time; its outdated entry is
            // dropped here.
            if (_closed[n])
                continue;
            _closed[n] = true;
            if (n == goal)
                return goal;
            var h = Heuristic(n, goalCentre);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
            var x = n % width;
            var y = n / width;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0)
                        continue;
                    var nx = x + dx;
                    var ny = y + dy;
                    if (!Walkable(nx, ny))
                        continue;
                    // A diagonal step needs both cells beside it to be nodes.
                    if (dx != 0 && dy != 0 && (!Walkable(x + dx, y) || !Walkable(x, y + dy)))
                        continue;
                    var m = ny * width + nx;
                    var cost = (dx != 0 && dy != 0 ? Diagonal * MathF.Sqrt(_grid.CellSize.X * _grid.CellSize.Y) : dx != 0 ? _grid.CellSize.X : _grid.CellSize.Y);
                    Open(m, _g[n] + cost, n, goalCentre);
                }
        }
        return best;
    }

    /// <summary>
    /// The casts turn negative coordinates into huge values, so one comparison checks both bounds.
    /// Without it, x = -1 would index the previous row's last cell.
    /// </summary>
    private bool Walkable(int x, int y) => (uint)x < (uint)_grid.Width && (uint)y < (uint)_grid.Height && _grid.IsNode(y * _grid.Width + x);

    private float Heuristic(int n, Vector2 goal)
    {
        var d = Vector2.Abs(_grid.NodeCentre(n) - goal);
        // Diagonal steps cover the shorter offset, straight ones the rest: offsets 3 and 1 give
        // about 3.41.
        return MathF.Max(d.X, d.Y) + (Diagonal - 1) * MathF.Min(d.X, d.Y);
    }

    private void Open(int n, float g, int parent, Vector2 goal)
    {
        if (_seen[n] == _search)
        {
            if (_closed[n] || g >= _g[n])
                return;
        }
        else
        {
            _seen[n] = _search;
            _closed[n] = false;
        }
        _g[n] = g;
        _parent[n] = parent;
        Push(n, g + Heuristic(n, goal));
    }

    private void Push(int n, float f)
    {
        _heap.Add(n);
        _heapF.Add(f);
        _heapOrder.Add(_order++);
        var i = _heap.Count - 1;
        while (i > 0)
        {
            var p = (i - 1) / 2;
            if (!Less(i, p))
                break;
            Swap(i, p);
            i = p;
        }
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap.Count - 1;
        Swap(0, last);
        _heap.RemoveAt(last);
        _heapF.RemoveAt(last);
        _heapOrder.RemoveAt(last);
        var i = 0;
        while (true)
        {
            var l = i * 2 + 1;
            if (l >= _heap.Count)
                break;
            var c = l + 1 < _heap.Count && Less(l + 1, l) ? l + 1 : l;
            if (!Less(c, i))
                break;
            Swap(i, c);
            i = c;
        }
        return top;
    }

    /// <summary>
    /// Insertion numbers are unique within a search, so no two entries compare equal.
    /// </summary>
    private bool Less(int a, int b) => _heapF[a] < _heapF[b] || (_heapF[a] == _heapF[b] && _heapOrder[a] < _heapOrder[b]);

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        (_heapOrder[a], _heapOrder[b]) = (_heapOrder[b], _heapOrder[a]);
    }
}
