using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>Casts "SelectedSkill" after its delay (or as soon as it can be used) and waits for its end or its interruption.</summary>
[StateAction("CastSkillAiAction")]
public sealed class CastSkillAiAction : AiActionCore
{
    public bool WaitUntilCastIsPossible;
    public StateEvent SendEventOnCompletion;
    public StateEvent SendEventOnCancel;

    private readonly SkillCastWatch _cast = new();

    /// <summary>The skill the enemy is winding up for: waiting out its delay before the cast (null otherwise).</summary>
    public SkillCore? WindingUp { get; private set; }

    /// <summary>The game time at which the current wind-up ends (meaningful while <see cref="WindingUp"/> is set).</summary>
    public double WindUpEndsAt { get; private set; }

    protected override void OnEnter()
    {
        _cast.Reset();
        StartRoutine(CastRoutine());
    }

    // Leaving mid-cast must not leave handlers behind that would fire into a later stay.
    protected override void OnExit()
    {
        WindingUp = null;
        _cast.Stop();
    }

    private IEnumerator CastRoutine()
    {
        var skill = SelectedSkillValue as SkillCore
            ?? throw new InvalidOperationException($"{GameObject.Name}: \"{SelectedSkillVariable}\" holds no skill to cast");
        var delay = SkillsHandler.GetSkillData(skill)?.DelayBeforeCast ?? 0;
        if (!WaitUntilCastIsPossible)
        {
            WindingUp = skill;
            WindUpEndsAt = Time.GameTime + delay;
            if (delay > 0)
                yield return new WaitForSeconds(delay);
            WindingUp = null;
            if (!skill.CanBeUsed())
            {
                Finish();
                SendEvent(SendEventOnCancel);
                yield break;
            }
        }
        else
            while (!skill.CanBeUsed())
                yield return null;

        _cast.Cast(EnemyFighter, skill);
        while (!_cast.IsOver)
            yield return null;
        Finish();
        _cast.Stop();
        SendEvent(_cast.WasCanceled ? SendEventOnCancel : SendEventOnCompletion);
    }
}
