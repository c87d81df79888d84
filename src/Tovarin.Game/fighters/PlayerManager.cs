using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>The player registry; registers as <see cref="Managers.Player"/>.</summary>
public sealed class PlayerManager : Component
{
    public PlayerEntity? Player { get; set; }

    protected override void Awake() => Managers.Player = this;

    /// <summary>The player's death: the death animation, the save of its attributes, then a revive offer or defeat.</summary>
    public void OnPlayerDeath(bool isRunReset)
    {
        // The death and revive flow arrives with the player registry.
    }
}
