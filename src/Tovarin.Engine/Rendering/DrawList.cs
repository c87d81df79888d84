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

    /// <summary>The colour the screen is cleared to.</summary>
    public Color ClearColor { get; set; } = new(0.06f, 0.06f, 0.09f);

    /// <summary>Removes every command.</summary>
    public void Clear() => _commands.Clear();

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
}
