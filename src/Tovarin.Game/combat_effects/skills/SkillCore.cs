using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// What a fighter casts: permission and targeting, the blockers and hitstun immunity a cast holds, its behaviours
/// run one after another, recovery, the end of the action, and interruption at any moment before that end.
/// </summary>
public class SkillCore : ACombatEffectsApplier
{
    private const float OutlineSecondsOnCast = 10;
    private const float UncappedTrackingDegreesPerSecond = 360;

    [Authored] private RarityBaseEnum _lootRarity = RarityBaseEnum.None;
    [Authored] private string _fighterAnimationName = "";
    [Authored] private string _weaponAnimationName = "Skill1";
    [Authored] private float _recoveryTime = 0;
    [Authored] private bool _startBehavioursInstantly = true;
    [Authored] private bool _startRecoveryAfterBehavioursEnded = false;
    [Authored] private bool _hideWeaponDuringCast = false;
    [Authored] private bool _hideFromAnimation = false;
    [Authored] private bool _showOutlineOnCast = false;
    [Authored] private bool _showOutlineOnWeapon = false;
    [Authored] private SkillPhase _removeOutlinePhase = SkillPhase.AnimationCompleted;
    [Authored] private bool _autoTarget = false;
    [Authored] private bool _trackTargetDuringCast = false;
    [Authored] private bool _capTrackingRotationSpeed = false;
    [Authored] private float _targetTrackingRotationalSpeed = 30;
    [Authored] private bool _canBeFreeAimed = false;
    [Authored] public float MinDistanceToTarget = -1;
    [Authored] public float MaxDistanceToTarget = -1;
    [Authored] public LineOfSightType LineOfSightType;
    [Authored] private bool _canMoveDuringWindUp = false;
    [Authored] private bool _canMoveDuringSkill = false;
    [Authored] private bool _canMoveDuringDuringRecovery = false;

    private readonly List<SkillBehaviour> _skillBehaviours = new();
    private readonly List<SkillBehaviour> _skillBehavioursQueue = new();
    private FighterEntity? _fighter;
    private EffectsOriginExtraData? _effectsOriginExtraData;
    private Routine? _targetTrackingRoutine;
    private Routine? _skillRecoveryRoutine;
    private Routine? _animationSafetyRoutine;
    private bool _areSkillBehavioursRunning;
    private CastProgress _progress;
    private FighterEntity? _target;
    private bool _started;

    // Made once: a method group would make a new delegate at every cast.
    private Action? _cancelSkill;
    private Action? _stopTracking;
    private Action? _skillAnimationFinished;
    private Action? _queueAllSkillBehaviours;
    private Action<int>? _queueSkillBehaviour;
    private Action? _nextQueuedBehaviour;
    // The recovery time is authored and never changes: every cast yields the same wait.
    private WaitForSeconds? _recoveryWait;
    private int _nextQueuedBehaviourCast;

    // What this cast holds, so that every way out gives back exactly that and nothing of another source.
    private int _castId;
    private bool _holdsCastBlocker;
    private bool _holdsMoveBlocker;
    private bool _holdsHitstunImmunity;

    public SkillContext? Context { get; set; }

    public bool TriggeredCrit { get; set; }

    public bool HasStartedBehaviours => Reached(CastProgress.BehavioursStarted);

    public bool HasRecovered => Reached(CastProgress.Recovered);

    public bool HasStartedRecovery => Reached(CastProgress.RecoveryStarted);

    /// <summary>True from the cast until its finish or interruption.</summary>
    public bool IsCasting => _holdsCastBlocker;

    public FighterEntity? Target => _target;

    public Rarity LootRarity => Rarity.GetFromBaseEnumValue(_lootRarity);

    public IReadOnlyList<SkillBehaviour> Behaviours
    {
        get
        {
            EnsureStarted();
            return _skillBehaviours;
        }
    }

    public Action<FighterEntity, FighterEntity?> PreSkillStartBehaviour = static (_, _) => { };
    public Action<FighterEntity, FighterEntity, HitDescription> OnSkillHitBehaviour = static (_, _, _) => { };
    public Action<FighterEntity> PostSkillEndBehaviour = static _ => { };

    protected override void Start() => EnsureStarted();

    public bool CanBeUsed() => CanBeUsed(out _);

    /// <summary>
    /// Like <see cref="CanBeUsed()"/>; <paramref name="hasTarget"/> tells what the target search found when the answer
    /// needed one, null when it was decided before (not allowed now, or aimed freely).
    /// </summary>
    public bool CanBeUsed(out bool? hasTarget) => CanBeUsed(out hasTarget, out _);

    // Also gives the target the search found (null when none was made).
    private bool CanBeUsed(out bool? hasTarget, out FighterEntity? target)
    {
        hasTarget = null;
        target = null;
        EnsureStarted();
        var caster = _fighter;
        if (caster is null || Context is null)
            return false;
        var allowed = Context.SkillType == SkillType.CharacterSkill
            ? caster.ActionsAuthorizer.CanPerform(FighterActionType.CharacterSkill)
            : caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast);
        if (!allowed)
            return false;
        if (_canBeFreeAimed)
            return true;
        hasTarget = caster.TryGetTarget(this, out target);
        if (!hasTarget.Value)
            return false;
        foreach (var behaviour in _skillBehaviours)
            foreach (var effect in behaviour.CombatEffects)
                if (!effect.CanBeUsed(caster))
                    return false;
        return true;
    }

    public void Cast()
    {
        if (!CanBeUsed(out _, out var found))
            return;
        var caster = _fighter!;
        // A character skill may start while this very instance still casts: that cast gives back what it holds first.
        if (_holdsCastBlocker)
        {
            caster.CurrentActionInterrupter -= _cancelSkill;
            CancelSkill();
            found = null;
        }
        _castId++;
        // The check's search stands when nothing ran since (a free-aimed skill made none); cancelling may have moved things.
        if (found is not null)
            _target = found;
        else
            caster.TryGetTarget(this, out _target);
        if (_target is not null && _autoTarget)
            caster.Direction?.LookInDirection(_target.GraphicsCenter(GraphicsHeight.Torso, false) - caster.GraphicsCenter(GraphicsHeight.Torso, false), true);
        caster.CurrentlyUsedSkill = this;
        caster.ActionsAuthorizer.AddActionBlockers(FighterActionType.Cast);
        _holdsCastBlocker = true;
        caster.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hitstun);
        _holdsHitstunImmunity = true;
        _holdsMoveBlocker = false;
        SetMoveBlocked(!_canMoveDuringWindUp);
        PreSkillStartBehaviour(caster, _target);
        // Everything of the skill reads the snapshot through this origin, so the cast retakes it in place.
        if (_effectsOriginExtraData!.AttributesSnapshot is { } snapshot)
            snapshot.Retake(caster.Attributes);
        else
            _effectsOriginExtraData.AttributesSnapshot = caster.Attributes.GetSnapshot();
        caster.StartedNewAction();

        TriggeredCrit = false;
        _areSkillBehavioursRunning = false;
        _progress = CastProgress.None;
        _skillBehavioursQueue.Clear();

        caster.Movement?.StopMovement();
        var animations = caster.Animations;
        animations?.PlayAnimation(_fighterAnimationName, _weaponAnimationName, true);
        caster.CurrentActionInterrupter += _cancelSkill ??= CancelSkill;
        if (_showOutlineOnCast)
            animations?.AddEffectTime(GraphicEffectType.Outline, OutlineSecondsOnCast, _showOutlineOnWeapon);
        if (_trackTargetDuringCast && _target is not null)
        {
            if (animations is not null)
                animations.OnStopTrackingTargetCallback = _stopTracking ??= StopTracking;
            _targetTrackingRoutine = StartRoutine(TrackTarget());
        }
        if (!_startRecoveryAfterBehavioursEnded)
        {
            if (animations is not null)
                animations.OnAnimationEndedCallback = _skillAnimationFinished ??= SkillAnimationFinished;
            _animationSafetyRoutine = StartRoutine(AnimationSafetyEnd(animations));
        }
        if (_startBehavioursInstantly)
            QueueAllSkillBehaviours();
        else if (animations is not null)
        {
            animations.OnStartAllBehavioursCallback = _queueAllSkillBehaviours ??= QueueAllSkillBehaviours;
            animations.OnStartBehaviourCallback = _queueSkillBehaviour ??= QueueSkillBehaviour;
        }
    }

    public void QueueAllSkillBehaviours()
    {
        _skillBehavioursQueue.AddRange(_skillBehaviours);
        StartQueue();
    }

    /// <summary>An index past the last behaviour is ignored.</summary>
    public void QueueSkillBehaviour(int index)
    {
        if (index < 0 || index >= _skillBehaviours.Count)
            return;
        _skillBehavioursQueue.Add(_skillBehaviours[index]);
        StartQueue();
    }

    /// <summary>The end of the cast's animation (or of its last behaviour): effects hear it and recovery starts, once per cast.</summary>
    public void SkillAnimationFinished()
    {
        if (Reached(CastProgress.AnimationFinished) || Reached(CastProgress.Interrupted))
            return;
        _progress |= CastProgress.AnimationFinished;
        StopRoutineAndClear(ref _animationSafetyRoutine);
        foreach (var behaviour in _skillBehaviours)
            behaviour.SkillAnimationFinished(_target);
        if (_showOutlineOnCast && _removeOutlinePhase == SkillPhase.AnimationCompleted)
            _fighter?.Animations?.RemoveEffect(GraphicEffectType.Outline);
        _skillRecoveryRoutine = StartRoutine(Recovery());
    }

    /// <summary>The behaviour queue ran dry.</summary>
    public void SkillCompleted()
    {
        if (_hideWeaponDuringCast)
            ShowWeapon(true);
        _progress |= CastProgress.BehavioursCompleted;
        if (_showOutlineOnCast && _removeOutlinePhase == SkillPhase.BehavioursCompleted)
            _fighter?.Animations?.RemoveEffect(GraphicEffectType.Outline);
        CheckIfSkillIsFinished();
    }

    /// <summary>Run by the caster's current-action interrupter: stops the cast where it is and gives back what it holds.</summary>
    public void CancelSkill()
    {
        var caster = _fighter;
        if (caster is null)
            return;
        StopTracking();
        StopRoutineAndClear(ref _skillRecoveryRoutine);
        StopRoutineAndClear(ref _animationSafetyRoutine);
        _progress |= CastProgress.Interrupted;
        foreach (var behaviour in _skillBehaviours)
            behaviour.SkillInterrupted(_target);
        caster.Animations?.TriggerAnimationEvent("Interrupt", "Interrupt");
        if (_hideWeaponDuringCast)
            ShowWeapon(true);
        SetMoveBlocked(false);
        ReleaseCastBlocker();
        ReleaseHitstunImmunity();
        PostSkillEndBehaviour(caster);
        if (caster.CurrentlyUsedSkill == this)
            caster.CurrentlyUsedSkill = null;
        if (_showOutlineOnCast)
            caster.Animations?.RemoveEffect(GraphicEffectType.Outline);
    }

    // Waits for the context: a template whose owner sets it later starts once it has one.
    private void EnsureStarted()
    {
        if (_started || Context is null)
            return;
        _started = true;
        GameObject.GetComponentsInChildren(_skillBehaviours);
        _fighter = Context.Caster;
        foreach (var behaviour in _skillBehaviours)
            behaviour.Fighter = _fighter;
        _effectsOriginExtraData = new EffectsOriginExtraData(Context, null, null);
    }

    private void StartQueue()
    {
        if (_hideWeaponDuringCast && !_hideFromAnimation)
            ShowWeapon(false);
        if (_areSkillBehavioursRunning)
            return;
        _areSkillBehavioursRunning = true;
        ApplyNextQueuedBehaviour(_castId);
    }

    private void ApplyNextQueuedBehaviour(int castId)
    {
        // A chain of an earlier cast that calls back late must not drive this cast's queue.
        if (Reached(CastProgress.Interrupted) || castId != _castId)
            return;
        if (!Reached(CastProgress.BehavioursStarted))
        {
            _progress |= CastProgress.BehavioursStarted;
            SetMoveBlocked(!_canMoveDuringSkill);
        }
        if (_skillBehavioursQueue.Count > 0)
        {
            var behaviour = _skillBehavioursQueue[0];
            _skillBehavioursQueue.RemoveAt(0);
            behaviour.ExecuteBehaviour(_target, _effectsOriginExtraData!, NextQueuedBehaviourOf(castId));
            return;
        }
        if (_startRecoveryAfterBehavioursEnded)
            SkillAnimationFinished();
        SkillCompleted();
        _areSkillBehavioursRunning = false;
    }

    // One callback per cast, shared by its behaviours: it names the cast, so that a late one is told apart.
    private Action NextQueuedBehaviourOf(int castId)
    {
        if (_nextQueuedBehaviour is null || _nextQueuedBehaviourCast != castId)
        {
            // Captured inside the branch, so that a cast already served makes no closure.
            var cast = castId;
            _nextQueuedBehaviour = () => ApplyNextQueuedBehaviour(cast);
            _nextQueuedBehaviourCast = castId;
        }
        return _nextQueuedBehaviour;
    }

    private IEnumerator Recovery()
    {
        ReleaseHitstunImmunity();
        SetMoveBlocked(!_canMoveDuringDuringRecovery);
        StopTracking();
        _progress |= CastProgress.RecoveryStarted;
        if (_recoveryTime > 0)
            yield return _recoveryWait ??= new WaitForSeconds(_recoveryTime);
        SetMoveBlocked(false);
        _progress |= CastProgress.Recovered;
        if (_showOutlineOnCast && _removeOutlinePhase == SkillPhase.RecoveryCompleted)
            _fighter?.Animations?.RemoveEffect(GraphicEffectType.Outline);
        _skillRecoveryRoutine = null;
        CheckIfSkillIsFinished();
    }

    private bool Reached(CastProgress steps) => (_progress & steps) == steps;

    private void CheckIfSkillIsFinished()
    {
        if (!Reached(CastProgress.Recovered | CastProgress.BehavioursCompleted) || !_holdsCastBlocker)
            return;
        var caster = _fighter!;
        foreach (var behaviour in _skillBehaviours)
            behaviour.SkillFinished(_target);
        ReleaseCastBlocker();
        PostSkillEndBehaviour(caster);
        if (caster.CurrentlyUsedSkill == this)
            caster.CurrentlyUsedSkill = null;
        caster.FinishCurrentAction(Context);
        if (_showOutlineOnCast && _removeOutlinePhase == SkillPhase.SkillCompleted)
            caster.Animations?.RemoveEffect(GraphicEffectType.Outline);
    }

    private IEnumerator TrackTarget()
    {
        while (true)
        {
            var caster = _fighter;
            if (!_target.IsAlive() || !caster.IsAlive() || caster!.Direction is null)
                yield break;
            var toTarget = _target!.GraphicsCenter(GraphicsHeight.Torso, false) - caster.GraphicsCenter(GraphicsHeight.Torso, false);
            var angle = MiscMath.AngleWithVector(toTarget, caster.Direction.CurrentDirection);
            var limit = Time.DeltaTime * (_capTrackingRotationSpeed ? _targetTrackingRotationalSpeed : UncappedTrackingDegreesPerSecond);
            caster.Direction.Rotate(Math.Clamp(angle, -limit, limit), !_capTrackingRotationSpeed);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // A clip that lacks its end event still ends the cast, but only once that event can no longer come: each cast
    // state has played through at its live speed (an attack-speed change mid-swing moves the end) or was left.
    private IEnumerator AnimationSafetyEnd(FighterAnimationsHandler? animations)
    {
        do
            yield return null;
        while (EndEventMayStillCome(animations?.FighterAnimator, _fighterAnimationName)
            || EndEventMayStillCome(animations?.WeaponAnimator, _weaponAnimationName));
        _animationSafetyRoutine = null;
        SkillAnimationFinished();
    }

    private static bool EndEventMayStillCome(Engine.Animation.Animator? animator, string state)
    {
        if (!animator.IsAlive() || !animator!.IsActiveAndEnabled || string.IsNullOrWhiteSpace(state) || !animator.HasState(state))
            return false;
        var current = animator.CurrentState;
        if (current.Name == state)
            return Unfinished(current);
        // A state being faded out still plays, and still raises its events.
        return animator.IsInTransition && animator.PreviousState is var previous && previous.Name == state && Unfinished(previous);
    }

    private static bool Unfinished(Engine.Animation.AnimatorStateInfo info) => info.ClipLength > 0 && info.NormalizedTime < 1;

    private void StopTracking() => StopRoutineAndClear(ref _targetTrackingRoutine);

    private void StopRoutineAndClear(ref Routine? routine)
    {
        var running = routine;
        routine = null;
        if (running is { IsRunning: true })
            StopRoutine(running);
    }

    private void SetMoveBlocked(bool blocked)
    {
        if (blocked == _holdsMoveBlocker || _fighter is null)
            return;
        _holdsMoveBlocker = blocked;
        if (blocked)
            _fighter.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);
        else
            _fighter.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Move);
    }

    private void ReleaseCastBlocker()
    {
        if (!_holdsCastBlocker)
            return;
        _holdsCastBlocker = false;
        _fighter?.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Cast);
    }

    private void ReleaseHitstunImmunity()
    {
        if (!_holdsHitstunImmunity)
            return;
        _holdsHitstunImmunity = false;
        _fighter?.HarmAuthorizer.RevokeHarmImmunity(FighterHarmType.Hitstun);
    }

    private void ShowWeapon(bool show)
    {
        if (_fighter?.WeaponSprite.OrNull() is { } sprite)
            sprite.Enabled = show;
    }
}
