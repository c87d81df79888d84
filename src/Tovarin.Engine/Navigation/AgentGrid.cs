using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tovarin.Engine.Navigation;

/// <summary>
/// The agents' positions at the start of a physics step, bucketed in square cells, so that an agent looks only at
/// its neighbours when it keeps apart from the others: the cost of a step grows with the number of agents, not with
/// its square. Agents that have already moved in this step are found within <see cref="_moved"/> of where the grid
/// saw them.
/// </summary>
internal sealed class AgentGrid
{
    private const float MinimumCellSize = 2f;
    private const int MaximumCellsAcross = 128;
    // Up to this many agents, one pass over all positions costs less than walking the cells, and needs no marks.
    private const int ScanLimit = 64;

    private Vector2[] _positions = [];
    private int[] _next = [];
    private int[] _heads = [];
    // One bit per agent: a query marks what it finds, then reads the marks out in the agents' order, unsorted.
    private ulong[] _found = [];
    private int _count;
    private Vector2 _origin;
    private float _cellSize = MinimumCellSize;
    private int _columns;
    private int _rows;
    private float _moved;

    /// <summary>The largest agent radius at the last rebuild.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Buckets where the agents stand now.</summary>
    public void Rebuild(List<NavMeshAgent> agents)
    {
        _count = agents.Count;
        _moved = 0;
        MaxRadius = 0;
        if (_positions.Length < _count)
        {
            _positions = new Vector2[Math.Max(_count, _positions.Length * 2)];
            _next = new int[_positions.Length];
            _found = new ulong[(_positions.Length + 63) >> 6];
        }
        if (_count == 0)
            return;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < _count; i++)
        {
            var p = agents[i].Transform.Position;
            _positions[i] = p;
            // An agent lost at a non-finite place keeps apart from nobody, with or without the grid.
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            MaxRadius = MathF.Max(MaxRadius, agents[i].Radius);
        }
        if (min.X > max.X)
            min = max = Vector2.Zero;
        var extent = max - min;
        _cellSize = MathF.Max(MinimumCellSize, MathF.Max(extent.X, extent.Y) / (MaximumCellsAcross - 1));
        _origin = min;
        _columns = (int)(extent.X / _cellSize) + 1;
        _rows = (int)(extent.Y / _cellSize) + 1;
        var cells = _columns * _rows;
        if (_heads.Length < cells)
            _heads = new int[Math.Max(cells, _heads.Length * 2)];
        Array.Fill(_heads, -1, 0, cells);
        for (var i = 0; i < _count; i++)
        {
            var cell = Cell(_positions[i]);
            _next[i] = _heads[cell];
            _heads[cell] = i;
        }
    }

    /// <summary>Records that an agent moved by <paramref name="distance"/> in this step, after the rebuild.</summary>
    public void NoteMoved(float distance) => _moved = MathF.Max(_moved, distance);

    /// <summary>
    /// The indices, ascending, of every agent that may stand within <paramref name="range"/> of
    /// <paramref name="position"/> now (and some a little farther), into <paramref name="results"/>.
    /// </summary>
    public void Query(Vector2 position, float range, List<int> results)
    {
        results.Clear();
        if (_count == 0)
            return;
        var reach = range + _moved;
        if (_count <= ScanLimit)
        {
            Scan(position, reach, results);
            return;
        }
        var (x0, y0) = Coordinates(position - new Vector2(reach));
        var (x1, y1) = Coordinates(position + new Vector2(reach));
        var words = (_count + 63) >> 6;
        var found = _found.AsSpan(0, words);
        found.Clear();
        var positions = _positions;
        var next = _next;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                for (var i = _heads[y * _columns + x]; i >= 0; i = next[i])
                {
                    var d = positions[i] - position;
                    if (MathF.Abs(d.X) <= reach && MathF.Abs(d.Y) <= reach)
                        found[i >> 6] |= 1UL << i;
                }
        // Neighbours are weighed in the agents' order, as without the grid.
        for (var w = 0; w < found.Length; w++)
            for (var bits = found[w]; bits != 0; bits &= bits - 1)
                results.Add((w << 6) | BitOperations.TrailingZeroCount(bits));
    }

    /// <summary>The scan of every position, four at a time where the processor can: no branch per agent to mispredict.</summary>
    private void Scan(Vector2 position, float reach, List<int> results)
    {
        var all = _positions.AsSpan(0, _count);
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var coordinates = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Vector2, float>(all));
            var origin = Vector256.Create(position.X, position.Y, position.X, position.Y, position.X, position.Y, position.X, position.Y);
            var limit = Vector256.Create(reach);
            for (; i + 4 <= all.Length; i += 4)
            {
                var distance = Vector256.Abs(Vector256.LoadUnsafe(ref coordinates, (nuint)(2 * i)) - origin);
                // One bit per coordinate within reach: an agent is found when both of its bits are set.
                var within = Vector256.LessThanOrEqual(distance, limit).ExtractMostSignificantBits();
                for (var both = within & (within >> 1) & 0x55; both != 0; both &= both - 1)
                    results.Add(i + (BitOperations.TrailingZeroCount(both) >> 1));
            }
        }
        for (; i < all.Length; i++)
        {
            var d = all[i] - position;
            if (MathF.Abs(d.X) <= reach && MathF.Abs(d.Y) <= reach)
                results.Add(i);
        }
    }

    private int Cell(Vector2 p)
    {
        var (x, y) = Coordinates(p);
        return y * _columns + x;
    }

    private (int X, int Y) Coordinates(Vector2 p)
    {
        // Clamped: whoever stands outside the bounds seen at the rebuild belongs to the border cells.
        var x = Math.Clamp((int)MathF.Floor((p.X - _origin.X) / _cellSize), 0, _columns - 1);
        var y = Math.Clamp((int)MathF.Floor((p.Y - _origin.Y) / _cellSize), 0, _rows - 1);
        return (x, y);
    }
}
