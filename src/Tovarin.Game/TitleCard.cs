/*
 * Draws a full-screen card anew on each Render call, taking every size from the screen height so
 * the proportions hold at other resolutions.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;

namespace Tovarin.Game;

/// <summary>The title and version on a dark background, shown until the boot flow takes over.</summary>
public sealed class TitleCard : Renderer
{
    /// <summary>The build type shown under the version.</summary>
    public string BuildType { get; set; } = "PROD";

    /// <inheritdoc />
    public override void Render(DrawList list)
    {
        var size = Screen.Size;
        // Sizes below are written for a screen 1080 high: at 2160 the scale is 2, so the radius
        // 330 becomes 660.
        var scale = size.Y / 1080f;
        list.ClearColor = new Color(0.07f, 0.06f, 0.11f);
        // The sine is moved from -1..1 to 0..1, which keeps the disc's alpha between 0.35 and
        // 0.45.
        var pulse = 0.5f + 0.5f * MathF.Sin(Time.RealTime * 1.5f);
        list.FillCircle(size / 2, 330 * scale, new Color(0.22f, 0.12f, 0.35f, 0.35f + 0.1f * pulse));
        list.CircleOutline(size / 2, 340 * scale, 4 * scale, new Color(0.85f, 0.55f, 1f, 0.6f));
        Centered(list, "TOVARIN", size.Y / 2 - 110 * scale, 128 * scale, new Color(0.97f, 0.93f, 1f), bold: true);
        Centered(list, $"version {AppInfo.Version}  ·  {BuildType}", size.Y / 2 + 60 * scale, 32 * scale, new Color(0.75f, 0.7f, 0.85f));
    }

    private static void Centered(DrawList list, string text, float y, float fontSize, Color color, bool bold = false)
    {
        // Measured with the size and weight it is drawn with, or the text would sit off centre.
        var measured = Screen.FontMetrics.Measure(text, fontSize, bold);
        list.Text(text, new Vector2((Screen.Width - measured.X) / 2, y), fontSize, color, bold);
    }
}
