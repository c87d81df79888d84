namespace Tovarin.Engine.Rendering;

/// <summary>The screen of one runtime, read through <see cref="Screen"/>: its size, draw list and text metrics.</summary>
internal sealed class ScreenState
{
    public int Width = 1280;
    public int Height = 720;
    public readonly DrawList DrawList = new();
    public IFontMetrics FontMetrics = new EstimatedFontMetrics();
}
