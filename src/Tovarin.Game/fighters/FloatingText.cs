/*
 * Holds the text, colour, size, offsets and fighter of one floating number, all set together by
 * Initialize, which a subclass can override.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>A damage or heal number that rises above a fighter and fades.</summary>
public class FloatingText : Component
{
    public enum FloatingTextSize
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    public Color Color { get; private set; }
    public string Text { get; private set; } = "";
    public FloatingTextSize Size { get; private set; }
    /// <summary>
    /// Null until Initialize has run.
    /// </summary>
    public FighterEntity? Fighter { get; private set; }
    public float XOffset { get; private set; }
    public float YOffset { get; private set; }
    public bool IsCrit { get; private set; }

    public virtual void Initialize(Color color, string text, FloatingTextSize size, FighterEntity fighter, float xOffset, float yOffset, bool isCrit)
    {
        // Checked before the first assignment, so a rejected size, such as 3 cast to the enum,
        // leaves the properties as they were.
        if (!Enum.IsDefined(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, "Floating text size not supported");
        Color = color;
        Text = text;
        Size = size;
        Fighter = fighter;
        XOffset = xOffset;
        YOffset = yOffset;
        IsCrit = isCrit;
    }
}
