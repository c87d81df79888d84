namespace Tovarin.Game.CombatEffects;

/// <summary>Whom an effect works on: the chain's target, its caster, or the closest fighter.</summary>
public enum TargetType
{
    Target = 0,
    Caster = 1,
    Closest = 2,
}
