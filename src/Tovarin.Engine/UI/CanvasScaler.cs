using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// Scales a screen canvas so that layouts made for <see cref="ReferenceResolution"/> fit any screen: the factor
/// follows the screen's width (<see cref="Match"/> 0), its height (1), or a blend between them.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The resolution the UI is authored for.</summary>
    [Authored] public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 follows the width, 1 the height; values between blend them logarithmically.</summary>
    [Authored] public float Match = 0.5f;

    private (Vector2 Screen, Vector2 Reference, float Match, float Scale)? _last;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // Refit at once, so that elements built right after the scaler see the scaled canvas.
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsActiveAndEnabled && !canvas.IsNested)
            canvas.FitToScreen(UiSystem.Ensure(EngineRuntime.Current).WorldToScreen);
    }

    /// <summary>The canvas scale factor for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            throw new InvalidOperationException($"The reference resolution of the canvas scaler on {GameObject.Name} must be positive, not {ReferenceResolution}");
        // Asked at every layout pass, with the same answer until the screen or a setting changes.
        if (_last is { } last && last.Screen == screen && last.Reference == ReferenceResolution && last.Match == Match)
            return last.Scale;
        var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(Match, 0f, 1f);
        var scale = MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
        _last = (screen, ReferenceResolution, Match, scale);
        return scale;
    }
}
