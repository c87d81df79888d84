using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Decides when the effects under it fire on the bearer; started and stopped by its status.</summary>
public abstract class StatusBehaviour : Component
{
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
}
