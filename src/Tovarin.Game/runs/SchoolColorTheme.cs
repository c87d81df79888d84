using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The palette colours of one school.</summary>
public sealed class SchoolColorTheme
{
    public Color PrimaryLight = Color.White;
    public Color PrimaryMedium = Color.White;
}
