namespace Tovarin.Engine.UI;

/// <summary>What a <see cref="TextLabel"/> does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws it beyond the rectangle.</summary>
    Overflow,

    /// <summary>Drops the lines below the rectangle (and, without wrapping, cuts lines at its width).</summary>
    Truncate,

    /// <summary>Like truncate, ending the last shown line with "…".</summary>
    Ellipsis,
}
