namespace Tovarin.Game.CombatEffects;

/// <summary>The moment of a cast at which the outline shown on the caster goes.</summary>
public enum SkillPhase
{
    BehavioursCompleted = 0,
    AnimationCompleted = 1,
    RecoveryCompleted = 2,
    SkillCompleted = 3,
}
