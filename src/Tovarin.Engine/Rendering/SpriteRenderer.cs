using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> in the world at its object's position, rotation and scale, with a tint, mirroring
/// and the renderer's material (see <see cref="Renderer.Material"/>). A negative scale mirrors too.
/// </summary>
public sealed class SpriteRenderer : Renderer, IReusable
{
    /// <summary>The sprite drawn; nothing is drawn without one.</summary>
    [Authored] public Sprite? Sprite;

    /// <summary>The tint multiplied with the sprite's pixels.</summary>
    [Authored] public Color Color = Color.White;

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    [Authored] public bool FlipX;

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    [Authored] public bool FlipY;

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        var o = (SpriteRenderer)original;
        ResetForReuse(o);
        (Sprite, Color, FlipX, FlipY) = (o.Sprite, o.Color, o.FlipX, o.FlipY);
    }

    /// <inheritdoc />
    protected internal override int BatchImageId => Sprite?.Image.Id ?? 0;

    /// <inheritdoc />
    public override void Render(DrawList list)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0)
            return;
        var view = View;
        var t = Transform;
        var scale = t.LossyScale;
        var world = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var position = t.Position;
        if (!view.CanSee(position, world.X + world.Y))
            return;
        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);
        var size = world * view.PixelsPerUnit;
        var pivot = sprite.Pivot;
        var origin = new Vector2((flipX ? 1 - pivot.X : pivot.X) * size.X, (flipY ? pivot.Y : 1 - pivot.Y) * size.Y);
        var src = sprite.Rect;
        if (flipX)
            src = src with { Width = -src.Width };
        if (flipY)
            src = src with { Height = -src.Height };
        list.Quad(sprite.Image, src, view.Snap(view.WorldToScreen(position)), size, origin, -t.Rotation, Color, EffectiveMaterial);
    }
}
