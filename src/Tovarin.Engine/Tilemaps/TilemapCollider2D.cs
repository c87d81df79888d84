using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tilemaps;

/// <summary>
/// The solid cells of the <see cref="Tilemap"/> on the same object as a few boxes: runs of cells along each row are
/// merged, then equal runs of neighbouring rows. It sits on its object's layer and follows tile changes before the
/// next step or query.
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    private readonly List<(int X, int Y, int Width, int Height)> _boxes = new();
    private readonly List<(int X, int Y, int Width, int Height)> _open = new();
    private readonly List<(int X, int Y, int Width, int Height)> _next = new();
    private Tilemap? _tilemap;

    /// <summary>The number of boxes the solid cells were merged into at the last build.</summary>
    public int ShapeCount => _boxes.Count;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _tilemap = GetComponent<Tilemap>() ?? throw new InvalidOperationException($"{GameObject.Name} has a TilemapCollider2D but no Tilemap");
        _tilemap.Changed += OnTilesChanged;
        base.OnEnable();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_tilemap is not null)
            _tilemap.Changed -= OnTilesChanged;
        base.OnDisable();
    }

    private void OnTilesChanged(Tilemap _) => ShapeChanged();

    /// <summary>
    /// The outline of the solid cells as closed paths in the object's local space, one four-point path per merged
    /// box, in the order the boxes are built (counter-clockwise from the bottom-left corner).
    /// </summary>
    public List<Vector2[]> GetPaths()
    {
        _tilemap ??= GetComponent<Tilemap>() ?? throw new InvalidOperationException($"{GameObject.Name} has a TilemapCollider2D but no Tilemap");
        MergeCells();
        var size = _tilemap.Grid.CellSize;
        var paths = new List<Vector2[]>(_boxes.Count);
        foreach (var (x, y, w, h) in _boxes)
        {
            var min = new Vector2(x, y) * size + Offset;
            var max = new Vector2(x + w, y + h) * size + Offset;
            paths.Add([min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)]);
        }
        return paths;
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        MergeCells();
        var size = _tilemap!.Grid.CellSize;
        foreach (var (x, y, w, h) in _boxes)
        {
            var min = new Vector2(x, y) * size + Offset;
            var max = new Vector2(x + w, y + h) * size + Offset;
            shapes.Add(ShapeGeometry.Polygon(frame, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)));
        }
    }

    private void MergeCells()
    {
        _boxes.Clear();
        var map = _tilemap!;
        var bounds = map.CellBounds;
        if (bounds.IsEmpty)
            return;
        // Boxes still open from the row below, by their x range; closed when the next row lacks the same run.
        var open = _open;
        var next = _next;
        open.Clear();
        for (var y = bounds.YMin; y <= bounds.YMax; y++)
        {
            next.Clear();
            var x = bounds.XMin;
            while (y < bounds.YMax && x < bounds.XMax)
            {
                if (map.GetColliderType(new Vector2Int(x, y)) != TileColliderType.Grid)
                {
                    x++;
                    continue;
                }
                var start = x;
                while (x < bounds.XMax && map.GetColliderType(new Vector2Int(x, y)) == TileColliderType.Grid)
                    x++;
                var index = FindRun(open, start, x - start);
                if (index >= 0)
                {
                    var b = open[index];
                    open.RemoveAt(index);
                    next.Add((b.X, b.Y, b.Width, b.Height + 1));
                }
                else
                    next.Add((start, y, x - start, 1));
            }
            _boxes.AddRange(open);
            (open, next) = (next, open);
        }
        _boxes.AddRange(open);
        open.Clear();
        _boxes.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
    }

    private static int FindRun(List<(int X, int Y, int Width, int Height)> boxes, int x, int width)
    {
        for (var i = 0; i < boxes.Count; i++)
            if (boxes[i].X == x && boxes[i].Width == width)
                return i;
        return -1;
    }
}
