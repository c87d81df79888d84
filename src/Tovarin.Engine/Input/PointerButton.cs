namespace Tovarin.Engine.Input;

/// <summary>A mouse button; touches always count as <see cref="Left"/>.</summary>
public enum PointerButton
{
    /// <summary>The primary button (and every touch).</summary>
    Left,

    /// <summary>The secondary button.</summary>
    Right,

    /// <summary>The wheel button.</summary>
    Middle,
}
