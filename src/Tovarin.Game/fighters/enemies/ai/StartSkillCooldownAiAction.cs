/*
 * Reads SelectedSkill once on entry, passes it to the skills handler to start its cooldown, and
 * finishes without sending an event.
 */
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>Starts the cooldown of "SelectedSkill", the short one when its cast was interrupted.</summary>
[StateAction("StartSkillCooldownAiAction")]
public sealed class StartSkillCooldownAiAction : AiActionCore
{
    public bool IsInterrupted;

    protected override void OnEnter()
    {
        var value = SelectedSkillValue;
        // The cast further down would turn a wrong type into null unnoticed, so it is refused
        // here; an empty variable is let through as null.
        if (value is not null and not SkillCore)
            throw new InvalidCastException($"{GameObject.Name}: \"{SelectedSkillVariable}\" holds a {value.GetType().Name}, not a skill");
        SkillsHandler.StartCooldown(value as SkillCore, IsInterrupted);
        Finish();
    }
}
