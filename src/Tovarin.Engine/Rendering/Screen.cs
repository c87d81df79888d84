using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>The output surface: its size in pixels (the window's, or the headless host's) and the frame's draw list.</summary>
public static class Screen
{
    // Read outside any runtime (layout helpers, tools): the screen of a runtime that never drew.
    private static readonly ScreenState Idle = new();

    private static ScreenState Read => EngineRuntime.CurrentOrNull?.ScreenState ?? Idle;

    private static ScreenState State => EngineRuntime.Current.ScreenState;

    /// <summary>Width in pixels.</summary>
    public static int Width
    {
        get => Read.Width;
        set => State.Width = value;
    }

    /// <summary>Height in pixels.</summary>
    public static int Height
    {
        get => Read.Height;
        set => State.Height = value;
    }

    /// <summary>The commands of the frame being built.</summary>
    public static DrawList DrawList => State.DrawList;

    /// <summary>Text measurement of the current host.</summary>
    public static IFontMetrics FontMetrics
    {
        get => Read.FontMetrics;
        set => State.FontMetrics = value;
    }

    /// <summary>The size as a vector.</summary>
    public static System.Numerics.Vector2 Size => new(Read.Width, Read.Height);
}

/// <summary>Text measurement without a font file: average advance widths of a sans-serif face.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    /// <inheritdoc />
    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        var widest = 0f;
        var lines = 1;
        var current = 0f;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = Math.Max(widest, current);
                current = 0;
                lines++;
                continue;
            }
            current += Advance(ch) * fontSize * (bold ? 1.07f : 1f);
        }
        widest = Math.Max(widest, current);
        return new(widest, lines * fontSize * 1.17f);
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.9f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.58f,
    };
}
