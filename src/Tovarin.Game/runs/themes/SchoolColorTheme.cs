/*
 * Holds one school's colours as separate fields and gathers them into a new array on each
 * `InPaletteOrder` call. Index 0 is `PrimaryTransparent` and index 9 `SecondaryAccent`, so
 * reordering that list shifts the colours for callers that index it.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>One school's ten-colour palette, in palette order.</summary>
public sealed class SchoolColorTheme
{
    public Color PrimaryTransparent;
    public Color PrimaryLight;
    public Color PrimaryMedium;
    public Color PrimaryDark;
    public Color PrimaryVeryDark;
    public Color SecondaryLight;
    public Color SecondaryMedium;
    public Color SecondaryDark;
    public Color PrimaryAccent;
    public Color SecondaryAccent;

    /// <summary>The ten colours in palette order.</summary>
    public Color[] InPaletteOrder() =>
    [
        PrimaryTransparent, PrimaryLight, PrimaryMedium, PrimaryDark, PrimaryVeryDark,
        SecondaryLight, SecondaryMedium, SecondaryDark, PrimaryAccent, SecondaryAccent,
    ];
}
