using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>Turns the skill templates under a fighter into skill contexts, and collects its hit boxes.</summary>
public sealed class FighterSkillsHandler : Component
{

    [Authored] private List<GameObject> _hitBoxCollidersParent = new();

    // The player's list has one entry per slot of its sequence; an empty slot is null.
    public List<SkillContext?> Skills { get; } = new();

    /// <summary>The fighter's hit boxes; the player replaces them with its weapon's when it equips a class.</summary>
    public List<ColliderBridge> HitBoxColliders { get; set; } = new();

    protected override void Awake()
    {
        var fighter = GetComponentInParent<FighterEntity>(includeInactive: true)
            ?? throw new InvalidOperationException($"The skills handler of {GameObject.Name} has no fighter among its parents");
        foreach (var skill in GetComponentsInChildren<SkillCore>())
        {
            var context = new SkillContext(fighter, skill, fighter.ScalingLevel, SkillType.EnemySkill, false);
            skill.Context = context;
            Skills.Add(context);
        }
        foreach (var parent in _hitBoxCollidersParent)
            if (parent is not null)
                parent.GetComponentsInChildren(HitBoxColliders, includeInactive: true);
    }
}
