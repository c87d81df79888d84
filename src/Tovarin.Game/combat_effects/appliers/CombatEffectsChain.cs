using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// The sequential run every carrier offers: its effects, gathered once in hierarchy order, run one after another
/// for one (caster, target, origin), each starting when the previous one is done.
/// </summary>
public static class CombatEffectsChain
{
    /// <summary>Every combat effect on the carrier's object and its active descendants, in hierarchy order.</summary>
    public static List<CombatEffect> Gather(GameObject carrier) => carrier.GetComponentsInChildren<CombatEffect>();

    /// <summary>
    /// Runs <paramref name="effects"/> on <paramref name="carrier"/>: effects that apply at once in place, the others
    /// as routines on the carrier; <paramref name="onChainDone"/> is invoked once the last effect is done (at once for
    /// an empty list). Destroying or deactivating the carrier stops it. The list must not change while the chain runs
    /// through it: a chain that waits keeps a copy of what is left.
    /// </summary>
    public static void Run(Component carrier, IReadOnlyList<CombatEffect> effects, FighterEntity caster, FighterEntity target,
        EffectsOriginExtraData origin, Action? onChainDone = null, Func<bool>? isStopped = null)
    {
        // A pooled carrier ends its life where another would be destroyed: a step that calls back later does not
        // carry the chain over into the carrier's next life.
        var chain = new Chain(carrier, effects, caster, target, origin, onChainDone, isStopped, InstancePool.LifeOf(carrier.GameObject));
        chain.RunFrom(0);
    }

    private readonly record struct Chain(Component Carrier, IReadOnlyList<CombatEffect> Effects, FighterEntity Caster,
        FighterEntity Target, EffectsOriginExtraData Origin, Action? OnChainDone, Func<bool>? IsStopped, int Life)
    {
        public void RunFrom(int first)
        {
            for (var i = first; ; i++)
            {
                if (IsStopped?.Invoke() == true || !Carrier.IsAlive() || !InstancePool.IsInLife(Carrier.GameObject, Life))
                    return;
                if (i == Effects.Count)
                {
                    OnChainDone?.Invoke();
                    return;
                }
                var effect = Effects[i];
                if (!effect.AppliesAtOnce)
                {
                    var rest = new WaitingStep(this with { Effects = Rest(i + 1) });
                    Carrier.StartRoutine(effect.ApplyEffect(Caster, Target, Origin, rest.End));
                    return;
                }
                // As a routine would: nothing runs on an inactive carrier, and a failing step ends the chain.
                if (!Carrier.GameObject.ActiveInHierarchy)
                {
                    Log.Warning($"Combat effect not applied: {Carrier.GameObject.Name} is inactive");
                    return;
                }
                try
                {
                    effect.ApplyAtOnce(Caster, Target, Origin);
                }
                catch (Exception e)
                {
                    EngineRuntime.Current.ReportException(e, $"{effect.GetType().Name} on {Carrier.GameObject.Name}");
                    return;
                }
            }
        }

        private CombatEffect[] Rest(int first)
        {
            if (first >= Effects.Count)
                return [];
            var rest = new CombatEffect[Effects.Count - first];
            for (var i = 0; i < rest.Length; i++)
                rest[i] = Effects[first + i];
            return rest;
        }
    }

    /// <summary>What is left of a chain after an effect that waits.</summary>
    private sealed class WaitingStep(Chain rest)
    {
        private bool _ended;

        // Each effect ends its step once; a second call would run the rest of the chain twice.
        public void End()
        {
            if (_ended)
                return;
            _ended = true;
            rest.RunFrom(0);
        }
    }
}
