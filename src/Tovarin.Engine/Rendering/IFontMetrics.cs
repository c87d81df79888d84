namespace Tovarin.Engine.Rendering;

/// <summary>Measures text as the backend will draw it (the headless host uses an estimate of the same font).</summary>
public interface IFontMetrics
{
    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false);
}
