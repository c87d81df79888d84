namespace Tovarin.Game.CombatEffects;

/// <summary>When an effect tied to its skill is undone: at its own duration, at the skill's animation end, or at its finish.</summary>
public enum EndCondition
{
    Duration = 0,
    SkillAnimationFinished = 1,
    SkillFinished = 2,
}
