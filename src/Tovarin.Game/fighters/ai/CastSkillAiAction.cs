/*
 * Lets a state machine cast the selected skill and move on with an event. OnEnter starts a routine
 * that waits for the right moment, listens to the enemy fighter's action and calls Cast. The two
 * handlers only set flags, which the routine polls each frame to choose between the completion and
 * cancel events.
 */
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

    private bool _skillHasBeenCanceled;
    private bool _skillIsFinished;
    private FighterEntity? _caster;
    private readonly Action _onInterrupted;
    private readonly Action<SkillContext?> _onFinished;

    public CastSkillAiAction()
    {
        // Kept in fields so that RemoveHandlers unsubscribes the very delegates that were added.
        _onInterrupted = () => _skillHasBeenCanceled = true;
        _onFinished = _ => _skillIsFinished = true;
    }

    protected override void OnEnter()
    {
        _skillHasBeenCanceled = false;
        _skillIsFinished = false;
        StartRoutine(CastRoutine());
    }

    // Leaving mid-cast must not leave handlers behind that would fire into a later stay.
    protected override void OnExit() => RemoveHandlers();

    private IEnumerator CastRoutine()
    {
        var skill = SelectedSkillValue as SkillCore
            ?? throw new InvalidOperationException($"{GameObject.Name}: \"{SelectedSkillVariable}\" holds no skill to cast");
        var delay = SkillsHandler.GetSkillData(skill)?.DelayBeforeCast ?? 0;
        // With a delay of 2 and this flag off, the skill is checked once after 2 seconds and a
        // refusal cancels. With it on, the delay is ignored and the check repeats every frame.
        if (!WaitUntilCastIsPossible)
        {
            if (delay > 0)
                yield return new WaitForSeconds(delay);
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

        _caster = EnemyFighter;
        // Subscribed before Cast, so an end or interruption raised inside that call is noticed
        // too.
        _caster.CurrentActionInterrupter += _onInterrupted;
        _caster.OnCurrentActionFinished += _onFinished;
        skill.Cast();
        while (!_skillIsFinished && !_skillHasBeenCanceled)
            yield return null;
        Finish();
        RemoveHandlers();
        // Cancel wins if both flags are set.
        SendEvent(_skillHasBeenCanceled ? SendEventOnCancel : SendEventOnCompletion);
    }

    private void RemoveHandlers()
    {
        // Makes a second call harmless, as when OnExit follows a routine that already cleaned up.
        if (_caster is null)
            return;
        _caster.CurrentActionInterrupter -= _onInterrupted;
        _caster.OnCurrentActionFinished -= _onFinished;
        _caster = null;
    }
}
