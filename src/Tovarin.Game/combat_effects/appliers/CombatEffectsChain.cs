using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// The sequential run every carrier offers: its effects, gathered once in hierarchy order, run one after another
/// for one (caster, target, origin), each starting when the previous one calls back.
/// </summary>
public static class CombatEffectsChain
{
    /// <summary>Every combat effect on the carrier's object and its active descendants, in hierarchy order.</summary>
    public static List<CombatEffect> Gather(GameObject carrier) => carrier.GetComponentsInChildren<CombatEffect>();

    /// <summary>
    /// Runs a copy of <paramref name="effects"/> as routines on <paramref name="carrier"/>; <paramref name="onChainDone"/>
    /// is invoked once the last effect has called back (at once for an empty list). Destroying the carrier stops it.
    /// </summary>
    public static void Run(Component carrier, IReadOnlyList<CombatEffect> effects, FighterEntity caster, FighterEntity target,
        EffectsOriginExtraData origin, Action? onChainDone = null, Func<bool>? isStopped = null)
    {
        var remaining = new Queue<CombatEffect>(effects);
        // A pooled carrier ends its life where another would be destroyed: a step that calls back later does not
        // carry the chain over into the carrier's next life.
        var life = InstancePool.LifeOf(carrier.GameObject);
        Next();

        void Next()
        {
            if (isStopped?.Invoke() == true || !carrier.IsAlive() || !InstancePool.IsInLife(carrier.GameObject, life))
                return;
            if (remaining.Count == 0)
            {
                onChainDone?.Invoke();
                return;
            }
            var effect = remaining.Dequeue();
            var called = false;
            carrier.StartRoutine(effect.ApplyEffect(caster, target, origin, () =>
            {
                // Each effect ends its step once; a second call would run the rest of the chain twice.
                if (called)
                    return;
                called = true;
                Next();
            }));
        }
    }
}
