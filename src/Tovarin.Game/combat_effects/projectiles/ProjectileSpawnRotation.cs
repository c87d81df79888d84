namespace Tovarin.Game.CombatEffects;

/// <summary>How a spawned projectile is turned.</summary>
public enum ProjectileSpawnRotation
{
    None = 0,
    TowardsTarget = 1,
    AwayFromCaster = 2,
    AwayFromTarget = 3,
    InstantiatorRotation = 4,
}
