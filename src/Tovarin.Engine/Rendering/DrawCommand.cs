using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A filled rectangle at <see cref="DrawCommand.Position"/> of <see cref="DrawCommand.Size"/>.</summary>
    FillRect,

    /// <summary>A rectangle outline of <see cref="DrawCommand.Thickness"/>.</summary>
    RectOutline,

    /// <summary>A filled circle centred at <see cref="DrawCommand.Position"/> of radius <see cref="DrawCommand.Size"/>.X.</summary>
    FillCircle,

    /// <summary>A circle outline.</summary>
    CircleOutline,

    /// <summary>A line from <see cref="DrawCommand.Position"/> to <see cref="DrawCommand.End"/>.</summary>
    Line,

    /// <summary>A run of text at <see cref="DrawCommand.Position"/> (its top-left) at <see cref="DrawCommand.FontSize"/>.</summary>
    Text,

    /// <summary>A textured quad: <see cref="DrawCommand.Source"/> of <see cref="DrawCommand.Image"/> into the destination rectangle.</summary>
    Image,

    /// <summary>A tapered band from <see cref="DrawCommand.Position"/> (width <see cref="DrawCommand.Thickness"/>, <see cref="DrawCommand.Color"/>) to <see cref="DrawCommand.End"/> (width <see cref="DrawCommand.Size"/>.X, <see cref="DrawCommand.EndColor"/>).</summary>
    Segment,

    /// <summary>From here on, drawing is clipped to <see cref="DrawCommand.Position"/> and <see cref="DrawCommand.Size"/> (already inside any enclosing clip).</summary>
    PushClip,

    /// <summary>Ends the latest <see cref="PushClip"/>; the enclosing clip, if any, applies again.</summary>
    PopClip,
}

/// <summary>
/// One drawing operation in screen pixels (origin top-left, y down). Backends draw commands in list order. World
/// renderers convert to screen pixels through the frame's <see cref="CameraView"/> before adding their commands, so
/// the list never holds world coordinates; a command's <see cref="Material"/> says how it is shaded.
/// </summary>
public struct DrawCommand
{
    /// <summary>What is drawn.</summary>
    public DrawKind Kind;

    /// <summary>Top-left corner, centre or line start, by kind.</summary>
    public Vector2 Position;

    /// <summary>Line end.</summary>
    public Vector2 End;

    /// <summary>Size of rectangles and quads; X is the radius of circles.</summary>
    public Vector2 Size;

    /// <summary>Rotation in degrees, clockwise on screen, about <see cref="Origin"/>.</summary>
    public float Rotation;

    /// <summary>Pivot of rotated quads, in pixels from the destination's top-left.</summary>
    public Vector2 Origin;

    /// <summary>Outline or line thickness in pixels.</summary>
    public float Thickness;

    /// <summary>Colour (or tint of images and text).</summary>
    public Color Color;

    /// <summary>Text to draw.</summary>
    public string? Text;

    /// <summary>Font size in pixels.</summary>
    public float FontSize;

    /// <summary>True for the bold face.</summary>
    public bool Bold;

    /// <summary>Image of a quad.</summary>
    public ImageData? Image;

    /// <summary>Source rectangle in the image's pixels; a negative width or height mirrors the quad.</summary>
    public Rect Source;

    /// <summary>The end colour of a <see cref="DrawKind.Segment"/>.</summary>
    public Color EndColor;

    /// <summary>Lighting, palette and effects of the draw; null draws it plainly at full brightness.</summary>
    public Material? Material;
}
