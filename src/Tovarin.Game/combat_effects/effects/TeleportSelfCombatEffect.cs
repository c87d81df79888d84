using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>The caster jumps at once to a free spot around its target (or around itself); with none found it stays.</summary>
public sealed class TeleportSelfCombatEffect : CombatEffect
{
    // Around itself the caster searches more distances, its spot being any free one rather than one near a foe.
    private const int DistanceAdjustmentsAroundSelf = 10;

    [Authored] private TargetSelectionUtils.ValidPositionParameters _validPositionParameters = new();
    [Authored] private TargetSelectionUtils.ValidPositionParameters _validPositionParametersIfNoTarget = new();
    [Authored] private float _delay = -1;

    public override bool AppliesAtOnce => _delay <= 0;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        var found = target.IsAlive()
            ? TargetSelectionUtils.TryGetValidPositionAroundTarget(caster, target, _validPositionParameters, out var position,
                TargetSelectionUtils.EffectDistanceAdjustments, TargetSelectionUtils.EffectAngleAdjustments)
            : TargetSelectionUtils.TryGetValidPositionAroundTarget(caster, caster, _validPositionParametersIfNoTarget, out position,
                DistanceAdjustmentsAroundSelf, TargetSelectionUtils.EffectAngleAdjustments);
        if (found)
            caster.Movement?.TeleportToPosition(position);
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (_delay > 0)
            yield return new WaitForSeconds(_delay);
        ApplyAtOnce(caster, target, origin);
        onEffectEnd();
    }
}
