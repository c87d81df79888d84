/*
 * Makes its choice once, on entry, by putting up to four questions to the skills handler in order
 * and stopping at the first that yields a skill. Decide stores the result and sends the event that
 * tells the state machine whether the skill is usable and whether it is in range.
 */
using Tovarin.Engine.StateMachines;

namespace Tovarin.Game.Fighters;

/// <summary>Chooses the next skill: usable now, else the best ready one to approach, else one in range, else the soonest ready.</summary>
[StateAction("SkillDecisionAiAction")]
public sealed class SkillDecisionAiAction : AiActionCore
{
    public StateEvent UsableSkillInRangeEvent;
    public StateEvent UsableSkillOutOfRangeEvent;
    public StateEvent UnusableSkillInRangeEvent;
    public StateEvent UnusableSkillOutOfRangeEvent;

    protected override void OnEnter()
    {
        var skills = SkillsHandler;
        if (skills.SelectUsableSkill() is { } usable)
            Decide(usable, UsableSkillInRangeEvent);
        else if (skills.SelectClosestSkillAvailable() is { } closest)
            Decide(closest, UsableSkillOutOfRangeEvent);
        else if (skills.SelectInRangeSkill() is { } inRange)
            Decide(inRange, UnusableSkillInRangeEvent);
        else
            Decide(skills.SelectLowestCdSkill(), UnusableSkillOutOfRangeEvent);
    }

    private void Decide(object? skill, StateEvent decision)
    {
        // Stored before the event goes out, so the state it leads to finds the new skill.
        SetSelectedSkill(skill);
        Finish();
        SendEvent(decision);
    }
}
