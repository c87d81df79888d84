using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Draws the intro: the title grows out of a spark while the tagline fades in. The intro clip animates the scale of
/// the "Logo" child (the title's size) and of the "Tagline" child (its opacity, read from the scale's x).
/// </summary>
public sealed class IntroCard : Renderer
{
    [Authored] private Transform? _logo = null;
    [Authored] private Transform? _tagline = null;
    [Authored] private LocalizedString _taglineText = new();

    public override void Render(DrawList list)
    {
        var size = Screen.Size;
        var scale = size.Y / 1080f;
        var center = size / 2;
        var logo = Math.Clamp(_logo?.LocalScale.X ?? 1f, 0f, 2f);
        var tagline = Math.Clamp(_tagline?.LocalScale.X ?? 1f, 0f, 1f);
        list.ClearColor = new Color(0.03f, 0.02f, 0.06f);
        list.FillCircle(center, 420 * scale * logo, new Color(0.22f, 0.12f, 0.35f, 0.3f * Math.Min(logo, 1f)));
        list.FillCircle(center, 12 * scale + 60 * scale * (1 - Math.Min(logo, 1f)), new Color(1f, 0.85f, 1f, 0.8f * (1 - Math.Min(logo, 1f))));
        if (logo > 0.05f)
            StartScreenBackdrop.Centered(list, "TOVARIN", center.Y - 80 * scale * logo, 150 * scale * logo, new Color(0.97f, 0.93f, 1f, Math.Min(logo, 1f)), bold: true);
        if (tagline > 0.01f)
            StartScreenBackdrop.Centered(list, _taglineText.GetLocalizedString(), center.Y + 110 * scale, 38 * scale, new Color(0.78f, 0.7f, 0.9f, tagline));
    }
}
