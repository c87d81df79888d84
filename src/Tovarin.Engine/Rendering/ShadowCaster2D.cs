using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// An outline that blocks point lights: a closed polygon in the object's local space. The area behind it, seen from
/// a light, is in shadow, and so is the outline's own inside (the caster shadows itself).
/// </summary>
public sealed class ShadowCaster2D : Component
{
    /// <summary>The outline's points in local space, in order (closed from the last back to the first).</summary>
    [Authored] public List<Vector2> Shape = new();

    /// <summary>Sets the outline to a box of <paramref name="size"/> centred on the object.</summary>
    public void SetBox(Vector2 size)
    {
        var h = size / 2;
        Shape = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.Instance?.RegisterCaster(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderSystem.Instance?.UnregisterCaster(this);
}
