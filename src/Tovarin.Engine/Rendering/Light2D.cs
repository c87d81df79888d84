using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// A 2D light. Lit materials are multiplied by the sum of the lights at each pixel: the global lights everywhere,
/// point lights within their radius (cut by <see cref="ShadowCaster2D"/> outlines when shadows are on). While no
/// light is enabled, lit materials draw at full brightness.
/// </summary>
public sealed class Light2D : Component
{
    /// <summary>Global or point.</summary>
    [Authored] public LightType Type = LightType.Point;

    /// <summary>The light's colour.</summary>
    [Authored] public Color Color = Color.White;

    /// <summary>The multiplier of the colour (tweened to dim or brighten a room).</summary>
    [Authored] public float Intensity = 1f;

    /// <summary>Point lights: full intensity up to this distance in world units.</summary>
    [Authored] public float InnerRadius;

    /// <summary>Point lights: no light beyond this distance in world units.</summary>
    [Authored] public float OuterRadius = 3f;

    /// <summary>Point lights: the exponent of the fall-off between the radii (1 linear).</summary>
    [Authored] public float Falloff = 1f;

    /// <summary>Point lights: whether shadow casters block this light.</summary>
    [Authored] public bool ShadowsEnabled = true;

    /// <summary>Point lights: how dark the shadows are, 0 to 1.</summary>
    [Authored] public float ShadowStrength = 1f;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.Instance?.RegisterLight(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderSystem.Instance?.UnregisterLight(this);
}
