using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// The commands drawn this frame, in order, in screen pixels. The engine fills it during the draw point of the
/// frame; the window backend draws it and the headless host may keep it for tests.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(1024);

    /// <summary>The commands in draw order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    internal List<DrawCommand> CommandList => _commands;

    /// <summary>The colour the screen is cleared to.</summary>
    public Color ClearColor { get; set; } = new(0.06f, 0.06f, 0.09f);

    /// <summary>The 2D lights of the frame in screen pixels; lit materials are shaded by them when enabled.</summary>
    public LightingFrame Lighting { get; } = new();

    /// <summary>Removes every command and light.</summary>
    public void Clear()
    {
        _commands.Clear();
        Lighting.Clear();
    }

    /// <summary>Adds a prepared command.</summary>
    public void Add(in DrawCommand command) => _commands.Add(command);

    /// <summary>A filled rectangle.</summary>
    public void FillRect(Vector2 position, Vector2 size, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.FillRect, Position = position, Size = size, Color = color });

    /// <summary>A rectangle outline.</summary>
    public void RectOutline(Vector2 position, Vector2 size, float thickness, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.RectOutline, Position = position, Size = size, Thickness = thickness, Color = color });

    /// <summary>A filled circle.</summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.FillCircle, Position = center, Size = new Vector2(radius), Color = color });

    /// <summary>A circle outline.</summary>
    public void CircleOutline(Vector2 center, float radius, float thickness, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.CircleOutline, Position = center, Size = new Vector2(radius), Thickness = thickness, Color = color });

    /// <summary>A line.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Line, Position = from, End = to, Thickness = thickness, Color = color });

    /// <summary>A run of text with its top-left at <paramref name="position"/>.</summary>
    public void Text(string text, Vector2 position, float fontSize, Color color, bool bold = false) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Position = position, FontSize = fontSize, Color = color, Bold = bold });

    /// <summary>A textured quad of the whole image, optionally rotated about its centre.</summary>
    public void Image(ImageData image, Vector2 position, Vector2 size, Color tint, float rotation = 0f) =>
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Image,
            Image = image,
            Source = new Rect(0, 0, image.Width, image.Height),
            Position = position,
            Size = size,
            Color = tint,
            Rotation = rotation,
            Origin = size / 2,
        });

    /// <summary>
    /// A quad of <paramref name="source"/> of <paramref name="image"/> whose pivot <paramref name="origin"/> (pixels from
    /// the quad's top-left) lands on <paramref name="pivot"/>, rotated clockwise about it, shaded by <paramref name="material"/>.
    /// </summary>
    public void Quad(ImageData image, Rect source, Vector2 pivot, Vector2 size, Vector2 origin, float rotation, Color tint, Material? material) =>
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Image,
            Image = image,
            Source = source,
            Position = pivot - origin,
            Size = size,
            Origin = origin,
            Rotation = rotation,
            Color = tint,
            Material = material,
        });

    /// <summary>A band tapering from <paramref name="fromWidth"/> to <paramref name="toWidth"/> with a colour gradient.</summary>
    public void Segment(Vector2 from, Vector2 to, float fromWidth, float toWidth, Color fromColor, Color toColor, Material? material = null) =>
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Segment,
            Position = from,
            End = to,
            Thickness = fromWidth,
            Size = new Vector2(toWidth, 0),
            Color = fromColor,
            EndColor = toColor,
            Material = material,
        });
}
