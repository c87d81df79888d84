/*
 * Asks the skills handler once, on entry, whether the summon skill can be used and answers with
 * one of two events.
 */
using Tovarin.Engine.StateMachines;

namespace Tovarin.Game.Fighters;

/// <summary>Selects the boss's summon skill when it may summon now.</summary>
[StateAction("SummonSkillDecisionAiAction")]
public sealed class SummonSkillDecisionAiAction : AiActionCore
{
    public StateEvent SummonSkillUsable;
    public StateEvent SummonSkillNotUsable;

    protected override void OnEnter()
    {
        var skills = SkillsHandler;
        Finish();
        if (skills.CanUseSummonSkill())
        {
            // Written only in this case; otherwise SelectedSkill keeps its earlier value.
            SetSelectedSkill(skills.SummonSkill.Skill);
            SendEvent(SummonSkillUsable);
        }
        else
            SendEvent(SummonSkillNotUsable);
    }
}
