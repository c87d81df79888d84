namespace Tovarin.Game.CombatEffects;

/// <summary>Where the projectiles of one spawn appear and how they spread.</summary>
public enum ProjectileSpawnType
{
    InFrontOfCaster = 0,
    EvenlySpreadAroundCaster = 1,
    EvenlySpreadAroundTarget = 2,
    OnCaster = 3,
    ConeInFrontOfCaster = 4,
    LineInFrontOfCaster = 5,
    OnInstantiator = 6,
}
