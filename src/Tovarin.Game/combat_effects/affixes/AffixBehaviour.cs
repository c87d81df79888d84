using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// One step of an affix's group: a condition tested at once, then its combat effects run as a chain, after a delay
/// of game time when one is authored. The chain and the delay run on this behaviour and end with the affix.
/// </summary>
public sealed class AffixBehaviour : Component
{
    public enum AffixApplyConditions
    {
        None = 0,
        SkillHitIsCritical = 1,
        StackAmountCaster = 2,
    }

    [Authored] private AffixApplyConditions _applyConditions = AffixApplyConditions.None;
    [Authored] private float _delay = -1;
    [Authored] private StatusCore? _status = null;
    [Authored] private int _minStackAmount = 0;
    [Authored] private int _maxStackAmount = 0;

    private readonly List<CombatEffect> _effects = new();
    // The delay is authored and never changes: every delayed start yields the same wait.
    private WaitForSeconds? _delayWait;

    public IReadOnlyList<CombatEffect> Effects => _effects;

    protected override void Awake() => _effects.AddRange(CombatEffectsChain.Gather(GameObject));

    public void StartBehaviour(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (!ConditionPasses(caster, origin))
            return;
        if (_delay > 0)
            StartRoutine(StartAfterDelay(caster, target, origin));
        else
            CombatEffectsChain.Run(this, _effects, caster, target, origin);
    }

    private bool ConditionPasses(FighterEntity caster, EffectsOriginExtraData origin) => _applyConditions switch
    {
        AffixApplyConditions.None => true,
        AffixApplyConditions.SkillHitIsCritical => origin.HitDescription is { IsCriticalHit: true },
        AffixApplyConditions.StackAmountCaster => StacksWithinWindow(caster),
        _ => throw new ArgumentOutOfRangeException(nameof(_applyConditions), _applyConditions, "Affix apply condition not supported"),
    };

    // Both ends of the window count.
    private bool StacksWithinWindow(FighterEntity caster)
    {
        var stacks = _status is null || caster.Statuses is null ? 0 : caster.Statuses.GetStatusCurrentStacksAmount(_status);
        return stacks >= _minStackAmount && stacks <= _maxStackAmount;
    }

    private IEnumerator StartAfterDelay(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        yield return _delayWait ??= new WaitForSeconds(_delay);
        CombatEffectsChain.Run(this, _effects, caster, target, origin);
    }
}
