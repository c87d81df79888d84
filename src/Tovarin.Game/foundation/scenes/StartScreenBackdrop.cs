/*
 * Draws the title backdrop afresh on each Render call, taking positions from the current screen
 * size and motion from the real-time clock, so nothing is stored between frames. Lengths are
 * written for a screen 1080 high and multiplied by one scale.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Foundation;

/// <summary>The start screen's backdrop: the six schools' orbs circling the title, and the version in a corner.</summary>
public sealed class StartScreenBackdrop : Renderer
{
    private static readonly Color[] SchoolColors =
    [
        new(0.45f, 0.55f, 1f), new(1f, 0.45f, 0.2f), new(1f, 0.9f, 0.45f),
        new(0.85f, 0.85f, 0.9f), new(0.45f, 0.85f, 0.45f), new(0.6f, 0.45f, 0.85f),
    ];

    public override void Render(DrawList list)
    {
        var size = Screen.Size;
        // Height alone sets the scale: at 720 high it is 2/3, and the ring radius of 280 becomes
        // about 187.
        var scale = size.Y / 1080f;
        var center = new Vector2(size.X / 2, size.Y * 0.35f);
        list.ClearColor = new Color(0.07f, 0.06f, 0.11f);
        // Shifts the sine into 0 to 1, so the disc's alpha swings between 0.35 and 0.45 about
        // every 4.2 seconds.
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Time.RealTime * 1.5f);
        list.FillCircle(center, 270 * scale, new Color(0.22f, 0.12f, 0.35f, 0.35f + 0.1f * pulse));
        list.CircleOutline(center, 280 * scale, 4 * scale, new Color(0.85f, 0.55f, 1f, 0.6f));
        for (var i = 0; i < SchoolColors.Length; i++)
        {
            // Six colors stand 60 degrees apart; 0.25 radians a second makes a full turn in about
            // 25 seconds.
            var angle = (float)Time.RealTime * 0.25f + i * MathF.Tau / SchoolColors.Length;
            var at = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 280 * scale;
            list.FillCircle(at, 26 * scale, SchoolColors[i] with { A = 0.35f });
            list.FillCircle(at, 14 * scale, SchoolColors[i]);
        }
        Centered(list, "TOVARIN", center.Y - 70 * scale, 128 * scale, new Color(0.97f, 0.93f, 1f), bold: true);
        var version = $"v{AppInfo.Version}  ·  {EnvUtils.GetCurrentBuildType()}";
        var measured = Screen.FontMetrics.Measure(version, 26 * scale, false);
        list.Text(version, new Vector2(size.X - measured.X - 24 * scale, size.Y - 44 * scale), 26 * scale, new Color(0.6f, 0.56f, 0.7f));
    }

    internal static void Centered(DrawList list, string text, float y, float fontSize, Color color, bool bold = false)
    {
        // Must measure with the size and weight drawn below, or the text sits off center.
        var measured = Screen.FontMetrics.Measure(text, fontSize, bold);
        list.Text(text, new Vector2((Screen.Width - measured.X) / 2, y), fontSize, color, bold);
    }
}
