namespace Tovarin.Engine.UI;

/// <summary>What a <see cref="TextRun"/> holds.</summary>
public enum TextRunKind
{
    /// <summary>Characters.</summary>
    Text,

    /// <summary>One inline sprite of the label's sprite sheet.</summary>
    Sprite,
}
