using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>The object carrying one style's stick.</summary>
public sealed class StickObjectsByStickStyles
{
    public StickStyle StickStyle;
    public GameObject? StickObject;
}
