using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Puts statuses on the target or the caster: for their own duration, or until the skill's animation end or finish.
/// Each application remembers its receiver until it is undone, so a skill that reached several fighters, or casts
/// that overlap, take the statuses off every one of them, once.
/// </summary>
public sealed class ApplyStatusesCombatEffect : InstantCombatEffect, IDescribableSubItem, IReusable
{
    [Authored] private List<StatusCore> _statusEffects = new();
    [Authored] private EndCondition _endCondition = EndCondition.Duration;
    [Authored] private SelectableScalingInt _stackAmount = new(1);
    [Authored] private EffectTargetType _targetType = EffectTargetType.Target;

    private readonly List<(FighterEntity Caster, FighterEntity Receiver)> _pendingRemovals = new();

    public IReadOnlyList<IDescriptionToken> DescriptionSubTokens
    {
        get
        {
            var tokens = new List<IDescriptionToken>();
            foreach (var status in _statusEffects)
                tokens.AddRange(status.DescriptionSubTokens);
            return tokens;
        }
    }

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        var receiver = _targetType.Pick(caster, target);
        if (DamageFeedback.IsAlive(receiver) && receiver!.Statuses is { } statuses)
        {
            foreach (var status in _statusEffects)
                statuses.ApplyStatus(caster, status, origin, _stackAmount.Scaled(origin.ApplierContext));
            if (_endCondition != EndCondition.Duration)
                _pendingRemovals.Add((caster, receiver));
        }
    }

    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target) => RemoveStatuses(caster);

    public override void SkillAnimationFinished(FighterEntity caster, FighterEntity? target)
    {
        if (_endCondition == EndCondition.SkillAnimationFinished)
            RemoveStatuses(caster);
    }

    public override void SkillFinished(FighterEntity caster, FighterEntity? target)
    {
        if (_endCondition == EndCondition.SkillFinished)
            RemoveStatuses(caster);
    }

    // Only applications tied to a skill event are remembered, so statuses with their own duration are never touched.
    private void RemoveStatuses(FighterEntity caster)
    {
        for (var i = _pendingRemovals.Count - 1; i >= 0; i--)
        {
            var (applier, receiver) = _pendingRemovals[i];
            if (applier != caster)
                continue;
            _pendingRemovals.RemoveAt(i);
            if (receiver.IsAlive() && receiver.Statuses is { } statuses)
                foreach (var status in _statusEffects)
                    statuses.RemoveStatus(status);
        }
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    public void OnReused(Component original) => _pendingRemovals.Clear();
}
