namespace Tovarin.Game.CombatEffects;

/// <summary>How an area of effect ends: after its lifetime, or when its animation destroys it.</summary>
public enum AoeEndCondition
{
    Duration = 0,
    AnimationEnd = 1,
}
