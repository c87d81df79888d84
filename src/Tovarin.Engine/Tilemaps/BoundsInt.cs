namespace Tovarin.Engine.Tilemaps;

/// <summary>A box of cells: from (<see cref="XMin"/>, <see cref="YMin"/>) included to (<see cref="XMax"/>, <see cref="YMax"/>) excluded.</summary>
public readonly record struct BoundsInt(int XMin, int YMin, int Width, int Height)
{
    /// <summary>The first column past the box.</summary>
    public int XMax => XMin + Width;

    /// <summary>The first row past the box.</summary>
    public int YMax => YMin + Height;

    /// <summary>True when the box holds no cell.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>True when <paramref name="cell"/> lies in the box.</summary>
    public bool Contains(Vector2Int cell) => cell.X >= XMin && cell.X < XMax && cell.Y >= YMin && cell.Y < YMax;

    /// <summary>The smallest box holding both.</summary>
    public BoundsInt Union(BoundsInt other)
    {
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        var xMin = Math.Min(XMin, other.XMin);
        var yMin = Math.Min(YMin, other.YMin);
        return new BoundsInt(xMin, yMin, Math.Max(XMax, other.XMax) - xMin, Math.Max(YMax, other.YMax) - yMin);
    }
}
