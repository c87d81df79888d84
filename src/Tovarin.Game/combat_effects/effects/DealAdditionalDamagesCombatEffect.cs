using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>A share of the triggering hit's damage dealt again; it belongs after a hit and does nothing without one.</summary>
public sealed class DealAdditionalDamagesCombatEffect : CombatEffect
{
    [Authored] private DamageCondition _condition = DamageCondition.None;
    [Authored] private SelectableScalingFloat _maxHpPercentage = new();
    [Authored] private DamageType _damageType = DamageType.Physical;
    [Authored] private SelectableScalingFloat _originHitDamagesPercentage = new();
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
        // Without a hit in the origin there is nothing to take a share of: the effect ends without damage.
        if (DamageFeedback.IsAlive(target) && origin.HitDescription is not null)
        {
            var context = origin.ApplierContext;
            var amount = DamageFeedback.ShareOfOriginHit(_originHitDamagesPercentage.Scaled(context), origin);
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
