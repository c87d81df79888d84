using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Damage per stack (plus a share of the hit that applied the status) each time its behaviour fires.</summary>
public sealed class DealDamageStatusEffect : StatusEffect
{
    [Authored] private SelectableScalingFloat _damageAmount = new();
    [Authored] private bool _dealsAdditionalDamage = false;
    [Authored] private SelectableScalingFloat _originHitDamagesPercentage = new();
    [Authored] private DamageType _damageType = DamageType.Magical;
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

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        var amount = (int)MathF.Round(_damageAmount.Scaled(origin.ApplierContext) * stacks, MidpointRounding.ToEven);
        if (_dealsAdditionalDamage)
            amount += DamageFeedback.ShareOfOriginHit(_originHitDamagesPercentage.Scaled(origin.ApplierContext), origin);
        Managers.Fighters.OrNull()?.DealDamagesToFighter(caster, target, amount, origin, _onHitSound, _floatingTextSize, _damageType,
            _damageChannel, HitstunPreset.GetFromBaseEnumValue(_hitstunPreset), _fxClips, _canCrit, _criticalStikeBonusDamage, _triggerBlink);
        DamageFeedback.FreezeFramesThenScreenShake(target, _freezeFrame, _screenShake);
    }
}
