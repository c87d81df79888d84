using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>The tints a <see cref="Selectable"/> gives its target graphic in each state, and how fast it fades between them.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    /// <summary>White at rest, brighter under the pointer, darker when pressed, grey and faded when not interactable.</summary>
    public static ColorBlock Default => new(Color.White, new Color(1.25f, 1.25f, 1.25f), new Color(0.72f, 0.72f, 0.72f), new Color(0.55f, 0.55f, 0.55f, 0.6f), 0.08f);
}
