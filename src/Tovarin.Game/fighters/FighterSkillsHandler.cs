/*
 * Wraps each SkillCore found among its children in an enemy SkillContext during Awake, and gives
 * the skill that context in return.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>Turns the skill templates under a fighter into skill contexts, and collects its hit boxes.</summary>
public sealed class FighterSkillsHandler : Component
{

    public List<SkillContext> Skills { get; } = new();

    protected override void Awake()
    {
        var fighter = GetComponentInParent<FighterEntity>(includeInactive: true)
            ?? throw new InvalidOperationException($"The skills handler of {GameObject.Name} has no fighter among its parents");
        foreach (var skill in GetComponentsInChildren<SkillCore>())
        {
            // Takes the level the fighter has at Awake; EnemyEntity.InitializeEnemy sets
            // ScalingLevel again on these contexts.
            var context = new SkillContext(fighter, skill, fighter.ScalingLevel, SkillType.EnemySkill, false);
            skill.Context = context;
            Skills.Add(context);
        }
    }
}
