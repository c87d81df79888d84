using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// How raw damage of an effect reaches its target, authored alike by every damage effect: its type and channel,
/// whether it may crit, the hitstun, the sound, clips and floating text, the blink, then freeze frames and shake.
/// </summary>
public sealed class DamageDelivery
{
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

    public DamageDelivery()
    {
    }

    public DamageDelivery(DamageType damageType, DamageChannel damageChannel = DamageChannel.BasicDamage)
    {
        _damageType = damageType;
        _damageChannel = damageChannel;
    }

    /// <summary>Deals <paramref name="amount"/> to <paramref name="target"/> through the fighters manager, then the freeze frames and shake.</summary>
    public void Deliver(FighterEntity caster, FighterEntity target, int amount, EffectsOriginExtraData origin)
    {
        Managers.Fighters.OrNull()?.DealDamagesToFighter(caster, target, amount, origin, _onHitSound, _floatingTextSize, _damageType,
            _damageChannel, HitstunPreset.GetFromBaseEnumValue(_hitstunPreset), _fxClips, _canCrit, _criticalStikeBonusDamage, _triggerBlink);
        DamageFeedback.FreezeFramesThenScreenShake(target, _freezeFrame, _screenShake);
    }
}
