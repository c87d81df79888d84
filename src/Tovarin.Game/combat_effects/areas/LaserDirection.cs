namespace Tovarin.Game.CombatEffects;

/// <summary>Where a laser points: along the area's facing, or back at its caster.</summary>
public enum LaserDirection
{
    Forward = 0,
    TowardsCaster = 1,
}
