using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Raw damage that is not a hit: a flat amount, plus a share of the triggering hit when asked.</summary>
public sealed class DealDamageCombatEffect : CombatEffect
{
    [Authored] private DamageCondition _condition = DamageCondition.None;
    [Authored] private SelectableScalingFloat _maxHpPercentage = new();
    [Authored] private SelectableScalingInt _damageAmount = new();
    [Authored] private bool _dealsAdditionalDamage = false;
    [Authored] private SelectableScalingFloat _originHitDamagesPercentage = new();
    [Authored] private DamageType _damageType = DamageType.Physical;
    [Authored] private bool _canCrit = false;
    [Authored] private float _criticalStikeBonusDamage = 0;
    [Authored] private DamageChannel _damageChannel = DamageChannel.BasicDamage;
    [Authored] private HitstunPresetBaseEnum _hitstunPreset = HitstunPresetBaseEnum.NoHitstun;
    [Authored] private ScreenShakeType _screenShake = ScreenShakeType.None;
    [Authored] private bool _freezeFrame = false;
    [Authored] private string _onHitSound = "";
    [Authored] private List<AnimationClip> _fxClips = new();
    [Authored] private FloatingText.FloatingTextSize _floatingTextSize = FloatingText.FloatingTextSize.Medium;
    [Authored] private bool _triggerBlink = true;

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (DamageFeedback.IsAlive(target))
        {
            var context = origin.ApplierContext;
            var amount = _damageAmount.Scaled(context);
            if (_dealsAdditionalDamage)
                amount += DamageFeedback.ShareOfOriginHit(_originHitDamagesPercentage.Scaled(context), origin);
            if (!_condition.Skips(target, _maxHpPercentage.Scaled(context)))
            {
                Managers.Fighters.OrNull()?.DealDamagesToFighter(caster, target, amount, origin, _onHitSound, _floatingTextSize, _damageType,
                    _damageChannel, HitstunPreset.GetFromBaseEnumValue(_hitstunPreset), _fxClips, _canCrit, _criticalStikeBonusDamage, _triggerBlink);
                DamageFeedback.FreezeFramesThenScreenShake(target, _freezeFrame, _screenShake);
            }
        }
        onEffectEnd();
        yield break;
    }
}
