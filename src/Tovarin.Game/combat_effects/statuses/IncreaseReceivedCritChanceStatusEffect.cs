using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Raises the chance that hits on the fighter are critical, by the stacks; a refresh adjusts by the difference.</summary>
public sealed class IncreaseReceivedCritChanceStatusEffect : StatusEffect, IReusable
{
    [Authored] private float _additionalCritReceivedChanceValuePerStack = 0;

    private float _currentCritChance;
    private FighterEntity? _target;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        _target = target;
        _currentCritChance = _additionalCritReceivedChanceValuePerStack * stacks;
        target.AdditionalReceivedCritChance += _currentCritChance;
    }

    public override void UpdateParameters(StatusCore currentStatus, int newStacksAmount, int newScalingLevel)
    {
        if (!_target.IsAlive())
            return;
        var newChance = _additionalCritReceivedChanceValuePerStack * newStacksAmount;
        _target!.AdditionalReceivedCritChance += newChance - _currentCritChance;
        _currentCritChance = newChance;
    }

    // Taken back from the fighter it was given to, whatever fighter the call names.
    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin)
    {
        if (_target.IsAlive())
            _target!.AdditionalReceivedCritChance -= _currentCritChance;
        _currentCritChance = 0;
    }

    /// <inheritdoc />
    public override void OnReused(Component original) => (_currentCritChance, _target) = (0, null);
}
