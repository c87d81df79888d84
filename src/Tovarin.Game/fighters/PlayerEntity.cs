using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>The player's wrapper around its fighter body.</summary>
public sealed class PlayerEntity : Component
{
    public FighterEntity? Fighter { get; private set; }

    protected override void Awake() => Fighter = GetComponent<FighterEntity>();
}
