namespace Tovarin.Game.CombatEffects;

/// <summary>Stands where it was spawned for its lifetime and hits whatever enters its trigger volume.</summary>
public sealed class CollidersOverTimeProjectileBehaviour : ProjectileBehaviour;
