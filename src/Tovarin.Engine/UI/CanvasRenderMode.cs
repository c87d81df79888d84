namespace Tovarin.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the screen, in pixels scaled by a <see cref="CanvasScaler"/>; drawn over world-space canvases.</summary>
    ScreenSpace,

    /// <summary>In the world, placed by its transform and mapped to the screen by <see cref="UiSystem.WorldToScreen"/>; not raycast.</summary>
    WorldSpace,
}
