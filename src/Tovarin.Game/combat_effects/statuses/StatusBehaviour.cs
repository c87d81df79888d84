using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Decides when the effects under it fire on the bearer; started and stopped by its status.</summary>
public abstract class StatusBehaviour : Component
{
    /// <summary>
    /// How deep event-driven triggers may fire from inside each other's effects (thorns answering thorns, a status
    /// hearing its own damage): 2 lets a status hear its own damage once more; past that the event is dropped.
    /// </summary>
    public const int MaxEventNesting = 3;

    // Nesting is a property of the call stack, so it is counted per thread: parallel runtimes never share it.
    [ThreadStatic] private static int _eventNesting;

    private readonly List<StatusEffect> _effects = new();

    private EffectsOriginExtraData? _origin;

    public StatusCore? StatusCore { get; private set; }

    public IReadOnlyList<StatusEffect> Effects => _effects;

    /// <summary>The status origin given at start: the same for the status's whole life.</summary>
    protected EffectsOriginExtraData? Origin => _origin;

    protected StatusContext Context => StatusCore?.Context
        ?? throw new InvalidOperationException($"The status behaviour on {GameObject.Name} runs outside a bearer's status");

    protected override void Awake()
    {
        StatusCore = GetComponentInParent<StatusCore>(includeInactive: true);
        GameObject.GetComponentsInChildren(_effects);
    }

    /// <summary>
    /// For a trigger that names <see cref="Engine.Assets.IReusable"/>, when the status's pool parks it: its removal
    /// already stopped it (routines ended, event handlers dropped), so nothing by default.
    /// </summary>
    public virtual void OnParked()
    {
    }

    /// <summary>
    /// For a trigger that names <see cref="Engine.Assets.IReusable"/>, when its status is handed out again: no origin
    /// until it is started again; a trigger with run-time state of its own puts it back too.
    /// </summary>
    public virtual void OnReused(Component original) => _origin = null;

    /// <summary>Keeps the status origin, then runs the trigger's own routine to its end.</summary>
    public IEnumerator ExecuteBehaviour(EffectsOriginExtraData origin)
    {
        _origin = origin;
        yield return ExecuteBehaviour();
    }

    protected abstract IEnumerator ExecuteBehaviour();

    /// <summary>Ends every effect; event-driven triggers replace this.</summary>
    public virtual void StopBehaviour()
    {
        var context = Context;
        foreach (var effect in _effects)
            effect.EndEffect(context.Target, context.CurrentStacksAmount, _origin);
    }

    public void UpdateParameters(int newStacksAmount, int newScalingLevel)
    {
        foreach (var effect in _effects)
            effect.UpdateParameters(StatusCore!, newStacksAmount, newScalingLevel);
    }

    public void ApplyEffectsToRegisteredTarget() => ApplyEffects(Context.Target);

    /// <summary>Each effect gets the bearer's total stacks at this moment, not those of one application.</summary>
    public void ApplyEffects(FighterEntity target)
    {
        var context = Context;
        foreach (var effect in _effects)
            effect.ApplyEffect(context.Caster, target, context.CurrentStacksAmount, _origin!);
    }

    public void ApplyEffectsWithDamage(FighterEntity target, int damageAmount)
    {
        var context = Context;
        foreach (var effect in _effects)
            effect.ApplyEffectWithDamage(context.Caster, target, context.CurrentStacksAmount, _origin!, damageAmount);
    }

    /// <summary>
    /// Entered by an event-driven trigger before it applies its effects; false (with a warning naming the status)
    /// when the events already nest too deep. Every true is paired with <see cref="ExitEvent"/>.
    /// </summary>
    protected bool TryEnterEvent()
    {
        if (_eventNesting >= MaxEventNesting)
        {
            Log.Warning($"The status {StatusCore?.Id} fires from inside its own or another status's effects more than {MaxEventNesting} deep: the event is dropped");
            return false;
        }
        _eventNesting++;
        return true;
    }

    protected static void ExitEvent() => _eventNesting--;

    /// <summary>
    /// The stop of event-driven triggers: their effects outlive the status, except the action blockers, which are
    /// given back so that no fighter stays blocked for good.
    /// </summary>
    protected void ReleaseActionBlockers()
    {
        var context = Context;
        foreach (var effect in _effects)
            if (effect is AddActionBlockerStatusEffect blocker)
                blocker.EndEffect(context.Target, context.CurrentStacksAmount, _origin);
    }
}
