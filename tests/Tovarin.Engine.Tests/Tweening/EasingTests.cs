/*
 * Checks the easing curves as plain input and output, with no runtime or fixture: a table pins
 * chosen points inside the curves, and a loop over the enum pins both ends.
 */
using Tovarin.Engine.Tweening;

namespace Tovarin.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Both sides are rounded to 4 decimals. InOutQuad at 0.25 is half of InQuad at 0.5 (0.25 / 2 =
    /// 0.125), but InOutBack and InOutElastic break that halving, so don't derive their rows from
    /// the In rows.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.01197f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.98813f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_pass_through_known_points(Ease ease, float x, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, x), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // A new enum member is covered here at once; its inner points need table rows.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // A bare 2^(10x - 10) gives about 0.00098 at 0, which fails at 5 decimals, so InExpo
            // must reach exact ends.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }
}
