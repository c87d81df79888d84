/*
 * Maps a tween's linear progress to eased progress with one closed-form formula per Ease value.
 * Evaluate clamps its input and switches on the ease; Sq, Cube and OutBounce are the pieces the
 * formulas share. No state is kept, so the result depends on the arguments alone. Tween.RenderLoop
 * calls it for each render, after flipping the progress of a backwards yoyo loop.
 */
namespace Tovarin.Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1; back and elastic leave the range between).</summary>
public static class Easing
{
    private const float C1 = 1.70158f;
    private const float C2 = C1 * 1.525f;
    /// <summary>
    /// One more than C1, so that InBack, C3 - C1 at x = 1, lands on 1.
    /// </summary>
    private const float C3 = C1 + 1f;
    /// <summary>
    /// Angular step for a sine fed with x * 10: one swing takes 0.3 of the progress.
    /// </summary>
    private const float C4 = 2f * MathF.PI / 3f;
    private const float C5 = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of <paramref name="x"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return 1 - (1 - x) * (1 - x);
            // The halves must meet at 0.5: 2 * 0.25 on the left, 1 - 1 / 2 on the right.
            case Ease.InOutQuad: return x < 0.5f ? 2 * x * x : 1 - Sq(-2 * x + 2) / 2;
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: return 1 - Cube(1 - x);
            case Ease.InOutCubic: return x < 0.5f ? 4 * x * x * x : 1 - Cube(-2 * x + 2) / 2;
            case Ease.InSine: return 1 - MathF.Cos(x * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(x * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1) / 2;
            // The power alone gives 2^-10, about 0.001, at x = 0, so the exact start needs its own
            // case.
            case Ease.InExpo: return x == 0 ? 0 : MathF.Pow(2, 10 * x - 10);
            case Ease.OutExpo: return x == 1 ? 1 : 1 - MathF.Pow(2, -10 * x);
            case Ease.InOutExpo:
                if (x is 0 or 1)
                    return x;
                return x < 0.5f ? MathF.Pow(2, 20 * x - 10) / 2 : (2 - MathF.Pow(2, -20 * x + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - x * x);
            case Ease.OutCirc: return MathF.Sqrt(1 - Sq(x - 1));
            case Ease.InOutCirc:
                return x < 0.5f ? (1 - MathF.Sqrt(1 - Sq(2 * x))) / 2 : (MathF.Sqrt(1 - Sq(-2 * x + 2)) + 1) / 2;
            case Ease.InBack: return C3 * x * x * x - C1 * x * x;
            case Ease.OutBack: return 1 + C3 * Cube(x - 1) + C1 * Sq(x - 1);
            case Ease.InOutBack:
                return x < 0.5f
                    ? Sq(2 * x) * ((C2 + 1) * 2 * x - C2) / 2
                    : (Sq(2 * x - 2) * ((C2 + 1) * (x * 2 - 2) + C2) + 2) / 2;
            case Ease.InElastic:
                return x is 0 or 1 ? x : -MathF.Pow(2, 10 * x - 10) * MathF.Sin((x * 10 - 10.75f) * C4);
            case Ease.OutElastic:
                return x is 0 or 1 ? x : MathF.Pow(2, -10 * x) * MathF.Sin((x * 10 - 0.75f) * C4) + 1;
            case Ease.InOutElastic:
                if (x is 0 or 1)
                    return x;
                return x < 0.5f
                    ? -(MathF.Pow(2, 20 * x - 10) * MathF.Sin((20 * x - 11.125f) * C5)) / 2
                    : MathF.Pow(2, -20 * x + 10) * MathF.Sin((20 * x - 11.125f) * C5) / 2 + 1;
            // The bounce-out curve flipped in both time and value.
            case Ease.InBounce: return 1 - OutBounce(1 - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce: return x < 0.5f ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        }
    }

    private static float Sq(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static float OutBounce(float x)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        // Four parabolas that each touch 1 where they meet, because n1 equals d1 squared. The
        // second dips to 0.75 at 1.5 / d1 and is back at 1 at 2 / d1 (0.25 + 0.75).
        if (x < 1 / d1)
            return n1 * x * x;
        if (x < 2 / d1)
            return n1 * Sq(x - 1.5f / d1) + 0.75f;
        if (x < 2.5f / d1)
            return n1 * Sq(x - 2.25f / d1) + 0.9375f;
        return n1 * Sq(x - 2.625f / d1) + 0.984375f;
    }
}
