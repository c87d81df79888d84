/*
 * Each application reads the watched status's stacks on the target, turns them into one whole
 * amount and deals it through the fighters manager; the hit feedback follows and the optional
 * removal comes last. The stack count passed in plays no part. Nothing is stored between
 * applications.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Damage from the stacks of another status on the fighter plus a flat amount; that status may then be ended.</summary>
public sealed class DealDamageBasedOnStatusStatusEffect : StatusEffect, IReusable
{
    [Authored] private StatusCore? _statusStacks = null;
    [Authored] private SelectableScalingInt _flatDamage = new();
    [Authored] private SelectableScalingFloat _damagePerStack = new();
    [Authored] private DamageType _damageType = DamageType.Magical;
    [Authored] private bool _removeStatusAfterDamage = false;
    [Authored] private bool _canCrit = false;
    [Authored] private float _criticalStikeBonusDamage = 0;
    [Authored] private DamageChannel _damageChannel = DamageChannel.BasicDamage;
    [Authored] private HitstunPresetBaseEnum _hitstunPreset = HitstunPresetBaseEnum.NoHitstun;
    [Authored] private string _onHitSound = "";
    [Authored] private ScreenShakeType _screenShake = ScreenShakeType.None;
    [Authored] private bool _freezeFrame = false;
    [Authored] private List<AnimationClip> _fxClips = new();
    [Authored] private FloatingText.FloatingTextSize _floatingTextSize = FloatingText.FloatingTextSize.Medium;
    [Authored] private bool _triggerBlink = true;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        var context = origin.ApplierContext;
        // With no watched status set, or a target without a status handler, the count is 0 and
        // only the flat damage remains.
        var watched = _statusStacks is null ? 0 : target.Statuses?.GetStatusCurrentStacksAmount(_statusStacks) ?? 0;
        // Rounded once, after the sum, with halves going to the even number: 1.5 per stack with 3
        // stacks and 2 flat gives 6.5, so 6.
        var amount = (int)MathF.Round(_damagePerStack.Scaled(context) * watched + _flatDamage.Scaled(context), MidpointRounding.ToEven);
        // Without a fighters manager no damage is dealt, yet the feedback and the removal below
        // still run.
        Managers.Fighters.OrNull()?.DealDamagesToFighter(caster, target, amount, origin, _onHitSound, _floatingTextSize, _damageType,
            _damageChannel, HitstunPreset.GetFromBaseEnumValue(_hitstunPreset), _fxClips, _canCrit, _criticalStikeBonusDamage, _triggerBlink);
        DamageFeedback.FreezeFramesThenScreenShake(target, _freezeFrame, _screenShake);
        // Must stay after the count is read, or the removed stacks would add nothing to the
        // damage.
        if (_removeStatusAfterDamage && _statusStacks is not null)
            target.Statuses?.RemoveStatus(_statusStacks);
    }
}
