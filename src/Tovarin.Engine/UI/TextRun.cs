using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// A stretch of rich text with one style: its characters (or a sprite index), and the colour, size and boldness
/// its tags set (null colour or size: the label's own).
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, Color? Color, float? Size, bool Bold, int SpriteIndex = -1);
