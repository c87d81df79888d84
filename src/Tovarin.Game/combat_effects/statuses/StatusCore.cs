/*
 * Runs one status on one bearer, from its start through refreshes to its removal. The context must
 * be set first: ApplyStatus then starts a routine per behaviour and shows icon, particles and
 * clips, UpdateParameters passes new stacks and a level to the behaviours, and RemoveStatus undoes
 * the running parts. Parking clears the context, so removal has to come before it, because the
 * behaviours read the context while they stop. The authored fields hold the rules and stay as they
 * are, while the private run-time fields belong to one run and are reset on reuse.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A status template: its rules on a bearer (refresh, stacks, removal triggers), its presentation and its duration.
/// Each bearer runs its own clone, whose behaviours decide when their effects fire.
/// </summary>
public class StatusCore : ACombatEffectsApplier, IDescribableSubItem, IReusable
{
    [Authored] private int _descriptionSpriteIndex = 0;
    [Authored] private School _school = School.None;
    [Authored] public bool ShowStatusAboveFighter;
    [Authored] public bool StopOnActionStarted;
    [Authored] public bool InterruptedOnHitReceived;
    [Authored] public bool RemoveStatusOnRoomStart;
    /// <summary>
    /// Only carried here, like the stack limit below: no method of this class acts on either.
    /// </summary>
    [Authored] public StatusRefreshBehaviour RefreshBehaviour;
    [Authored] public SelectableScalingInt MaxStackAmount = new(1);
    [Authored] public bool ShowParticleSystemFx;
    [Authored] public AStatusParticleFx? FxParticleSystem;
    [Authored] public GraphicsHeight FxParticleSystemHeight = GraphicsHeight.Torso;
    [Authored] public bool ShowFxOnStatusApply;
    [Authored] public List<AnimationClip> FxClips = new();
    [Authored] public GraphicsHeight FxClipHeight = GraphicsHeight.Torso;
    [Authored] public float DelayBetweenTwoFxClips = 0.3f;
    /// <summary>
    /// Only reported and written into the description; the running clocks are in the context's
    /// stack instances.
    /// </summary>
    [Authored] private float _duration = 0;

    private readonly List<StatusBehaviour> _behaviours = new();
    /// <summary>
    /// Routines started by the latest ApplyStatus, kept so that RemoveStatus can stop them; an
    /// entry may be null and is then skipped.
    /// </summary>
    private readonly List<Routine?> _runningBehaviours = new();
    private double _lastFxOnStatusApplyTime;
    private AStatusParticleFx? _instantiatedParticleSystem;

    public enum StatusRefreshBehaviour
    {
        RefreshWithBest = 0,
        RefreshWithBestAndAddStacks = 1,
        ParallelStacking = 2,
        Replace = 3,
        DoNothing = 4,
    }

    public StatusContext? Context { get; set; }

    public int DescriptionSpriteIndex => _descriptionSpriteIndex;

    public School School => _school;

    public float Duration => _duration;

    public IReadOnlyList<StatusBehaviour> Behaviours => _behaviours;

    public IReadOnlyList<IDescriptionToken> DescriptionSubTokens =>
        GameObject.GetComponentsInChildren<IDescriptionToken>(includeInactive: true);

    protected override void Awake() => GameObject.GetComponentsInChildren(_behaviours);

    /// <summary>Starts the behaviours on the bearer, once, right after the context is built.</summary>
    public void ApplyStatus(EffectsOriginExtraData? origin)
    {
        var context = RequireContext();
        _runningBehaviours.Clear();
        // The behaviours share this one origin. Its applier context is the status's own, so
        // effects scale with the level of the status; the attribute snapshot is null when the
        // caster is gone.
        var statusOrigin = new EffectsOriginExtraData(context, origin?.HitDescription, context.Caster.OrNull()?.Attributes.GetSnapshot());
        foreach (var behaviour in _behaviours)
            _runningBehaviours.Add(StartRoutine(behaviour.ExecuteBehaviour(statusOrigin)));
        var bearer = context.Target;
        if (ShowStatusAboveFighter && !bearer.IsDead)
            bearer.StatusIcons.OrNull()?.AddOrUpdateStatusIcon(this);
        if (ShowParticleSystemFx && FxParticleSystem is not null)
        {
            _instantiatedParticleSystem = GameObject.Instantiate(FxParticleSystem, bearer.GraphicsCenterTransform(FxParticleSystemHeight));
            _instantiatedParticleSystem.InitializeAndPlay();
        }
        if (ShowFxOnStatusApply)
            PlayApplyClips(bearer);
    }

    /// <summary>After a re-application that keeps the status: the level only rises and every effect follows the stacks.</summary>
    public void UpdateParameters(EffectsOriginExtraData? origin)
    {
        var context = RequireContext();
        // A missing origin counts as level 0, so it never lowers the level: 2 refreshed by 3 gives
        // 3, and 2 refreshed by 1 or by none stays 2.
        var level = Math.Max(context.ScalingLevel, origin?.ApplierContext.ScalingLevel ?? 0);
        foreach (var behaviour in _behaviours)
            behaviour.UpdateParameters(context.CurrentStacksAmount, level);
        // Stored after the behaviours ran: during their update the new level is the argument,
        // while the context still holds the old one.
        context.ScalingLevel = level;
        var bearer = context.Target;
        if (ShowStatusAboveFighter && !bearer.IsDead)
            bearer.StatusIcons.OrNull()?.AddOrUpdateStatusIcon(this);
        // Limits the clips on quick refreshes: with a delay of 0.3, clips played at 10.0 are not
        // repeated at 10.2 but are at 10.5.
        if (ShowFxOnStatusApply && Time.HasPassed(Time.GameTime, _lastFxOnStatusApplyTime + DelayBetweenTwoFxClips))
            PlayApplyClips(bearer);
    }

    /// <summary>Ends the status: its routines stop, its behaviours end their effects, its icon and particles go.</summary>
    public void RemoveStatus()
    {
        // Routines stop before the effects end, so that no routine fires an effect again after it
        // was taken back.
        foreach (var routine in _runningBehaviours)
            routine?.Stop();
        _runningBehaviours.Clear();
        foreach (var behaviour in _behaviours)
            behaviour.StopBehaviour();
        if (ShowStatusAboveFighter)
            Context?.Target.OrNull()?.StatusIcons.OrNull()?.RemoveStatusIcon(this);
        StopParticleSystemFx();
    }

    public void StopParticleSystemFx()
    {
        if (ShowParticleSystemFx && _instantiatedParticleSystem.IsAlive())
            _instantiatedParticleSystem!.StopThenDestroy();
        // Forgotten even when nothing was alive to stop, so a second call does nothing.
        _instantiatedParticleSystem = null;
    }

    /// <summary>The described text: its tokens and its duration filled in.</summary>
    public override string Description => GetDescription();

    /// <summary>
    /// Inactive children count too, so a template that is kept inactive can still be described.
    /// </summary>
    public string GetDescription() => DescriptionUtils.InsertStatusDuration(
        DescriptionUtils.InsertTokens(LocalizedDescription.GetLocalizedString(), GameObject.GetComponentsInChildren<IDescriptionToken>(includeInactive: true), null), _duration);

    private void PlayApplyClips(FighterEntity bearer)
    {
        // Stamped before the manager is looked up, so the delay runs even when no clip could be
        // shown.
        _lastFxOnStatusApplyTime = Time.GameTime;
        var fx = Managers.Fx.OrNull();
        if (fx is null)
            return;
        fx.InstantiateParticleInTransform(FxClips, bearer.GraphicsCenterTransform(FxClipHeight), true, School.None, true);
    }

    private StatusContext RequireContext() =>
        Context ?? throw new InvalidOperationException($"The status {Id} runs without a context: only a bearer's clone can run");

    /// <inheritdoc />
    /// <remarks>Its removal already stopped its behaviours, icon and particles.</remarks>
    public void OnParked() => Context = null;

    /// <inheritdoc />
    /// <remarks>The behaviours Awake found belong to the tree and stay; authored fields never change.</remarks>
    public void OnReused(Component original)
    {
        Context = null;
        _runningBehaviours.Clear();
        // Without this a reused clone would measure its first refresh against clips of its earlier
        // run.
        _lastFxOnStatusApplyTime = 0;
        _instantiatedParticleSystem = null;
    }
}
