using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>The overhead health bar of a fighter; its fighter is set by the fighter body.</summary>
public class FighterHealthBarHandler : Component
{
    public FighterEntity? Fighter { get; set; }
}
