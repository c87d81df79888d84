/*
 * Checks the game's small maths helpers: angles and directions, modulo, splitting a whole number
 * into parts, Roman numerals, relative offsets and square matrices. Each test calls static methods
 * with fixed inputs and shares no state with the others. Many cases sit at an edge, such as a zero
 * vector, a zero divisor or a tie, where the helper must still give a defined result.
 */
using System.Numerics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class MiscMathTests
{
    /// <summary>
    /// The angle runs from the first vector to the second: turning from (1, 0) to (0, -1) is
    /// clockwise with y up and gives 90. Opposite vectors give 180, not -180, and a zero vector on
    /// either side gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, -1, 90)]
    [InlineData(1, 0, 0, 1, -90)]
    [InlineData(1, 0, -1, 0, 180)]
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 0)]
    public void AngleWithVector_is_signed_clockwise_positive(float ax, float ay, float bx, float by, float expected)
    {
        Assert.Equal(expected, MiscMath.AngleWithVector(new Vector2(ax, ay), new Vector2(bx, by)), 3);
    }

    /// <summary>
    /// In (1, 1) both axes are equally long and the vertical wins. (0, 0) is a tie too, and with no
    /// upward part it comes out as Down.
    /// </summary>
    [Theory]
    [InlineData(1, 1, FighterDirectionType.Up)]
    [InlineData(-2, 1, FighterDirectionType.Left)]
    [InlineData(0, 0, FighterDirectionType.Down)]
    [InlineData(3, -1, FighterDirectionType.Right)]
    [InlineData(0.5f, -2, FighterDirectionType.Down)]
    public void DirectionFromVector_prefers_the_vertical_on_ties(float x, float y, FighterDirectionType expected)
    {
        Assert.Equal(expected, MiscMath.DirectionFromVector(new Vector2(x, y)));
    }

    [Fact]
    public void Rotations_and_directions()
    {
        // A positive angle turns (1, 0) to (0, 1), which is anticlockwise, the opposite sign to
        // AngleWithVector. The comparison allows five decimals because the cosine of 90 degrees is
        // not exactly zero in floats.
        var r = MiscMath.Rotate(new Vector2(1, 0), 90);
        Assert.Equal(0, r.X, 5);
        Assert.Equal(1, r.Y, 5);
        // The Vector3 form does not carry Z over: 5 goes in and 0 comes out.
        Assert.Equal(0, MiscMath.Rotate(new Vector3(1, 0, 5), 90).Z);
        var down = MiscMath.VectorFromAngleWithDown(0);
        Assert.Equal(new Vector2(0, 1), new Vector2(MathF.Round(down.X, 5), down.Y));
        Assert.Throws<ArgumentOutOfRangeException>("direction", () => MiscMath.AngleFromDirection((FighterDirectionType)9));
    }

    /// <summary>
    /// The result lies from 0 up to the divisor's size: -30 + 360 = 330 and 725 - 720 = 5. A zero
    /// divisor gives 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 360, 330)]
    [InlineData(725, 360, 5)]
    [InlineData(-30, -360, 330)] // a negative divisor ends, by its size
    [InlineData(10, 0, 0)]
    public void TrueModulo_stays_in_range_and_ends(float a, float b, float expected)
    {
        Assert.Equal(expected, MiscMath.TrueModulo(a, b), 3);
    }

    /// <summary>
    /// The running totals are rounded down: for 10 in 3 parts they are 3, 6 and 10, giving 3, 3, 4.
    /// That spreads the remainder, so 2 in 4 parts is 0, 1, 0, 1. Zero parts gives the whole number
    /// as one part.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(5, 2, new[] { 2, 3 })]
    [InlineData(2, 4, new[] { 0, 1, 0, 1 })]
    [InlineData(7, 1, new[] { 7 })]
    [InlineData(7, 0, new[] { 7 })]
    public void Split_adds_up_and_restarts_on_each_enumeration(int number, int parts, int[] expected)
    {
        var sequence = MiscMath.Split(number, parts);
        Assert.Equal(expected, sequence);
        // The second pass shows that the sequence starts afresh and keeps no position from the
        // first.
        Assert.Equal(expected, sequence);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(10, "X")]
    [InlineData(11, "NUMBER NOT HANDLED IN ROMAN NUMERALS")]
    [InlineData(-1, "NUMBER NOT HANDLED IN ROMAN NUMERALS")]
    public void ToRomanNumerals_covers_zero_to_ten(int n, string expected) => Assert.Equal(expected, n.ToRomanNumerals());

    [Fact]
    public void PositionWithRelativeOffset_counts_y_along_the_direction()
    {
        // Y counts along the line from the first point to the second and X to its right. When the
        // points coincide there is no direction, and the result is (0, 0), not the shared point
        // (1, 1).
        Assert.Equal(new Vector2(0, 2), MiscMath.PositionWithRelativeOffset(Vector2.Zero, new Vector2(0, 5), new Vector2(0, 2)));
        Assert.Equal(new Vector2(1, 0), MiscMath.PositionWithRelativeOffset(Vector2.Zero, new Vector2(0, 5), new Vector2(1, 0)));
        Assert.Equal(Vector2.Zero, MiscMath.PositionWithRelativeOffset(Vector2.One, Vector2.One, new Vector2(3, 3)));
    }

    [Fact]
    public void Matrix_helpers_reflect_and_rotate()
    {
        var m = MiscMath.From1DTo2DArray(new[] { 1, 2, 3, 4 }, 2, 2); // [[1,2],[3,4]]
        // The X-axis reflection swaps the rows and the Y-axis one swaps the columns. The clockwise
        // turn brings the left column, read upwards, to the top row: 3, 1.
        Assert.Equal(new[] { 3, 4, 1, 2 }, MiscMath.From2DTo1DArray(MiscMath.ReflectMatrixXAxis(m, 2), 2, 2));
        Assert.Equal(new[] { 2, 1, 4, 3 }, MiscMath.From2DTo1DArray(MiscMath.ReflectMatrixYAxis(m, 2), 2, 2));
        Assert.Equal(new[] { 3, 1, 4, 2 }, MiscMath.From2DTo1DArray(MiscMath.RotateMatrix90DegClockwise(m, 2), 2, 2));
    }
}
