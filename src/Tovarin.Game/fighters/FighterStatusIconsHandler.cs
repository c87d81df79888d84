using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>The icons of the statuses a fighter bears, shown above it.</summary>
public class FighterStatusIconsHandler : Component
{
    public FighterEntity? Fighter { get; private set; }

    protected override void Awake() => Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);
}
