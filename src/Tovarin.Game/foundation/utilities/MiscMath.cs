/*
 * Offers static helpers for ranges, plane angles and facings, number splitting, easing and grids;
 * apart from RandomSign, which draws from the global generator, results depend only on the
 * arguments. In the plane y points up. AngleWithVector and AngleFromDirection count clockwise as
 * positive, whereas Rotate turns counter-clockwise for positive degrees, so a sign must be flipped
 * when passing angles between them. Grids are indexed by row, then column.
 */
using System.Numerics;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Randomness;

namespace Tovarin.Game.Foundation;

/// <summary>The game's plane geometry and number helpers. Angles are degrees.</summary>
public static class MiscMath
{
    private const float DegreesPerRadian = 57.29578f;

    /// <summary>
    /// Alpha is not clamped: from 10 to 20, an alpha of 1.5 gives 25.
    /// </summary>
    public static float FloatLerp(float first, float second, float alpha) => first + (second - first) * alpha;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static float Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static bool IsBetween(int value, int min, int max, bool included) =>
        included ? min <= value && value <= max : min < value && value < max;

    public static bool IsBetween(float value, float min, float max, bool included) =>
        included ? min <= value && value <= max : min < value && value < max;

    public static float RandomSign(float value) => GameRandom.Range(0, 2) == 1 ? -value : value;

    /// <summary>
    /// A speed of 0 gives infinity, or NaN when the distance is 0 too.
    /// </summary>
    public static float GetTimeFromDistanceAndSpeed(float speed, float distance) => MathF.Abs(distance / speed);

    /// <summary>Signed angle from a to b in [-180, 180]; positive when b lies clockwise of a.</summary>
    public static float AngleWithVector(Vector2 a, Vector2 b)
    {
        var m = MathF.Sqrt((a.X * a.X + a.Y * a.Y) * (b.X * b.X + b.Y * b.Y));
        // Vectors of almost no length give 0 instead of a division by zero. The clamp keeps
        // rounding from pushing the cosine past 1, where Acos returns NaN.
        var magnitude = m < 1e-15f ? 0f : MathF.Acos(Math.Clamp((a.X * b.X + a.Y * b.Y) / m, -1f, 1f)) * DegreesPerRadian;
        // From (1, 0) to (0, -1) the cross term is 1, giving +90; opposite vectors have a term of
        // 0 and give +180.
        var sign = a.Y * b.X - a.X * b.Y >= 0 ? 1f : -1f;
        return sign * magnitude;
    }

    public static float AngleWithVector(Vector3 a, Vector3 b) => AngleWithVector(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>The unit vector at <paramref name="angle"/> degrees from the downward vector.</summary>
    public static Vector2 VectorFromAngleWithDown(float angle)
    {
        var r = angle * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>
    /// Counter-clockwise for positive degrees: (1, 0) turned by 90 becomes (0, 1), up to rounding.
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Rotates x and y; z of the result is always 0.</summary>
    public static Vector3 Rotate(Vector3 v, float degrees)
    {
        var p = Rotate(new Vector2(v.X, v.Y), degrees);
        return new Vector3(p.X, p.Y, 0);
    }

    public static FighterDirectionType DirectionFromVector(Vector2 v)
    {
        // A tie goes to the vertical axis, so (1, 1) faces Up; the zero vector faces Down.
        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
            return v.X > 0 ? FighterDirectionType.Right : FighterDirectionType.Left;
        return v.Y > 0 ? FighterDirectionType.Up : FighterDirectionType.Down;
    }

    /// <summary>
    /// Matches AngleWithVector measured from the rightward vector to the facing, so Down is 90 and
    /// Up is -90.
    /// </summary>
    public static float AngleFromDirection(FighterDirectionType direction) => direction switch
    {
        FighterDirectionType.Down => 90,
        FighterDirectionType.Right => 0,
        FighterDirectionType.Up => -90,
        FighterDirectionType.Left => 180,
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Direction not supported"),
    };

    public static Vector2 VectorFromDirection(FighterDirectionType direction) => direction switch
    {
        FighterDirectionType.Down => new Vector2(0, -1),
        FighterDirectionType.Right => new Vector2(1, 0),
        FighterDirectionType.Up => new Vector2(0, 1),
        FighterDirectionType.Left => new Vector2(-1, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Direction not supported"),
    };

    /// <summary>a modulo b in [0, |b|); a negative b is treated by its size so the loop always ends.</summary>
    public static float TrueModulo(float a, float b)
    {
        if (b == 0)
        {
            Log.Error("Cannot have 0 as b");
            return 0;
        }
        var size = MathF.Abs(b);
        // The remainder takes the sign of a, so a negative one is moved up by one size: -30 modulo
        // 360 gives -30, then 330.
        var r = a % size;
        return r < 0 ? r + size : r;
    }

    /// <summary>The offset turned into the frame of the direction from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector2 PositionWithRelativeOffset(Vector2 from, Vector2 to, Vector2 offset)
    {
        var d = to - from;
        var length = d.Length();
        // Points that almost coincide have no direction; the result is then the zero vector,
        // whatever the offset.
        d = length > 1e-5f ? d / length : Vector2.Zero;
        // The offset's Y runs along the direction and its X to the right of it. Facing (1, 0), an
        // offset of (1, 2) becomes (2, -1).
        return new Vector2(offset.X * d.Y + offset.Y * d.X, offset.Y * d.Y - offset.X * d.X);
    }

    /// <summary>A lazy sequence of <paramref name="splitAmount"/> integers adding up to <paramref name="number"/>.</summary>
    public static IEnumerable<int> Split(int number, int splitAmount)
    {
        var share = (float)number / splitAmount;
        var carry = 0f;
        var total = 0;
        for (var i = 0; i < splitAmount - 1; i++)
        {
            // The fraction lost by flooring is carried into the next part, which spreads the
            // remainder: 10 in 4 parts gives 2, 3, 2, 3.
            var x = share + carry;
            var part = (int)MathF.Floor(x);
            total += part;
            carry = x - part;
            yield return part;
        }
        // The last part takes whatever is left, so the sum is exact despite float rounding.
        yield return number - total;
    }

    /// <summary>
    /// Floor rather than a cast keeps negative positions in the right cell: -0.5 belongs to cell
    /// -1, not 0.
    /// </summary>
    public static (int X, int Y, int Z) ToTilemapPosition(Vector2 worldPosition) =>
        ((int)MathF.Floor(worldPosition.X), (int)MathF.Floor(worldPosition.Y), 0);

    public static float EaseOutExpo(float x)
    {
        var tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(x), 1f), 8 * float.Epsilon);
        // At x = 1 the formula would give about 0.999, so values within the tolerance return
        // exactly 1.
        return MathF.Abs(1 - x) < tolerance ? 1f : 1 - MathF.Pow(2, -10 * x);
    }

    /// <summary>
    /// Reads row by row: with a width of 3, cell [1, 2] comes from index 5. The input needs at
    /// least width × height elements.
    /// </summary>
    public static T[,] From1DTo2DArray<T>(T[] input, int width, int height)
    {
        var grid = new T[height, width];
        for (var i = 0; i < height; i++)
            for (var j = 0; j < width; j++)
                grid[i, j] = input[i * width + j];
        return grid;
    }

    public static T[] From2DTo1DArray<T>(T[,] input, int width, int height)
    {
        var array = new T[width * height];
        for (var i = 0; i < height; i++)
            for (var j = 0; j < width; j++)
                array[i * width + j] = input[i, j];
        return array;
    }

    /// <summary>
    /// Reverses the order of the rows, so the top row becomes the bottom one.
    /// </summary>
    public static T[,] ReflectMatrixXAxis<T>(T[,] matrix, int n) => Build(n, (i, j) => matrix[n - 1 - i, j]);

    public static T[,] ReflectMatrixYAxis<T>(T[,] matrix, int n) => Build(n, (i, j) => matrix[i, n - 1 - j]);

    /// <summary>
    /// The first column, read from the bottom up, becomes the first row: rows (1, 2) and (3, 4)
    /// turn into (3, 1) and (4, 2).
    /// </summary>
    public static T[,] RotateMatrix90DegClockwise<T>(T[,] matrix, int n) => Build(n, (i, j) => matrix[n - 1 - j, i]);

    /// <summary>
    /// Fills a new n × n grid from the cell function, so the source matrix is not changed.
    /// </summary>
    private static T[,] Build<T>(int n, Func<int, int, T> cell)
    {
        var grid = new T[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                grid[i, j] = cell(i, j);
        return grid;
    }
}
