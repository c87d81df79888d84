/*
 * Keeps a list of the opposing fighters inside the caster's hit boxes and runs the effects on them
 * at intervals. The enter and exit callbacks maintain the list while the ApplyEffectsOverTime
 * routine reads it, and the behaviour reports its end only when the duration has passed. The
 * callbacks stay installed after that, until the skill finishes or is interrupted.
 */
using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Its effects pulse on everyone inside the caster's hit boxes, once per physics step, for a duration.</summary>
public sealed class CollidersOverTimeSkillBehaviour : SkillBehaviour
{
    [Authored] private float _duration = 1;

    private readonly List<FighterEntity> _fightersInCollider = new();
    private readonly List<FighterEntity> _pulsed = new();
    private readonly HitBoxCallbacks _callbacks = new();
    private Action<Collider2D>? _add;
    private Action<Collider2D>? _remove;
    private EffectsOriginExtraData? _effectsOriginExtraData;
    private Routine? _applyEffectsRoutine;

    public IReadOnlyList<FighterEntity> FightersInCollider => _fightersInCollider;

    public override void ExecuteBehaviour(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action onBehaviourEnd)
    {
        _effectsOriginExtraData = effectsOriginExtraData;
        _add ??= AddFighterToList;
        _remove ??= RemoveFighterFromList;
        _callbacks.Install(Fighter, _add, _remove);
        // Exits that came after the last cast's callbacks were cleared went unheard, so entries
        // left from it could be pulsed wrongly.
        _fightersInCollider.Clear();
        StopPulses();
        _applyEffectsRoutine = StartRoutine(ApplyEffectsOverTime(onBehaviourEnd));
    }

    // The effects do not hear these two: chains already started run on.
    public override void SkillInterrupted(FighterEntity? target)
    {
        StopPulses();
        _callbacks.Clear();
    }

    public override void SkillFinished(FighterEntity? target)
    {
        StopPulses();
        _callbacks.Clear();
    }

    private void AddFighterToList(Collider2D collider)
    {
        var fighter = OpposingFighterOf(collider);
        // A fighter entering with several colliders is listed once, so it gets one pulse per step.
        if (fighter is not null && !_fightersInCollider.Contains(fighter))
            _fightersInCollider.Add(fighter);
    }

    private void RemoveFighterFromList(Collider2D collider)
    {
        // OpposingFighterOf would return null for a fighter that died inside, and it would stay
        // listed; here only the collider's owner matters.
        var fighter = collider.GetComponentInParent<FighterEntity>(includeInactive: true);
        if (fighter is not null)
            _fightersInCollider.Remove(fighter);
    }

    private IEnumerator ApplyEffectsOverTime(Action? onBehaviourEnd)
    {
        var elapsed = 0f;
        // The pulse comes before the wait: a duration of 0.05 with steps of 0.02 pulses at 0, 0.02
        // and 0.04, and a duration of zero gives none.
        while (elapsed < _duration)
        {
            // A chain may change the list (a death, a push out of the box): this step pulses who was in at its start.
            _pulsed.Clear();
            _pulsed.AddRange(_fightersInCollider);
            foreach (var fighter in _pulsed)
                ApplyEffectsSequentially(fighter, _effectsOriginExtraData!, null);
            yield return WaitForFixedUpdate.Instance;
            elapsed += Time.FixedDeltaTime;
        }
        // Cleared before the callback, which can finish the skill and reach StopPulses from inside
        // this very routine.
        _applyEffectsRoutine = null;
        Fighter?.Animations?.TriggerAnimationEvent("AnimationContinuation", "AnimationContinuation");
        onBehaviourEnd?.Invoke();
    }

    private void StopPulses()
    {
        var routine = _applyEffectsRoutine;
        _applyEffectsRoutine = null;
        if (routine is { IsRunning: true })
            StopRoutine(routine);
    }
}
