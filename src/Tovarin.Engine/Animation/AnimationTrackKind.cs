namespace Tovarin.Engine.Animation;

/// <summary>What a clip track drives.</summary>
public enum AnimationTrackKind
{
    /// <summary>The local position of the object or child ([x, y] keys).</summary>
    Position,

    /// <summary>The local rotation in degrees (number keys).</summary>
    Rotation,

    /// <summary>The local scale ([x, y] keys).</summary>
    Scale,

    /// <summary>Whether the object or child is active (true / false keys, stepped).</summary>
    Active,

    /// <summary>A colour member of a component ("#RRGGBBAA" keys); SpriteRenderer.Color by default.</summary>
    Color,

    /// <summary>A sprite member of a component (sprite address keys, stepped); SpriteRenderer.Sprite by default.</summary>
    Sprite,

    /// <summary>A named material float of a component (number keys), set through the material's SetFloat.</summary>
    MaterialFloat,
}
