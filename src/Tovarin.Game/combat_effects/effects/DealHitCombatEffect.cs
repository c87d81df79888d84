/*
 * ApplyAtOnce draws the roll and DealHit does the rest, so a caller with its own roll gets the
 * same hit. Caster figures come from the origin's attribute snapshot where it has them, while the
 * target's multipliers and defense are read at the moment of the hit. The order matters at the
 * end: the skill hears of the hit after the manager has accepted it.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// The standard hit: it rolls the critical hit, computes the damage and hands a filled hit to the fighters manager,
/// which applies everything a hit does.
/// </summary>
public sealed class DealHitCombatEffect : InstantCombatEffect, IReusable
{
    [Authored] private SelectableScalingInt _baseExtraCritRate = new();
    [Authored] private bool _appliesDamages = true;
    [Authored] private SelectableScalingInt _damagesAmount = new();
    [Authored] private DamageType _damageType = DamageType.Physical;
    [Authored] private HitstunPresetBaseEnum _hitstunPreset = HitstunPresetBaseEnum.NoHitstun;
    [Authored] private bool _appliesKnockback = false;
    [Authored] private SelectableScalingFloat _knockbackDistance = new();
    [Authored] private SelectableScalingFloat _knockbackDuration = new();
    [Authored] private string _onHitSound = "";
    [Authored] private List<AnimationClip> _onHitParticleClips = new();
    [Authored] private ScreenShakeType _screenShakeOnHit = ScreenShakeType.None;
    [Authored] private ScreenShakeType _screenShakeOnCrit = ScreenShakeType.None;
    [Authored] private bool _freezeFrameOnHit = false;
    [Authored] private bool _freezeFrameOnCrit = false;
    [Authored] private bool _triggerBlink = true;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target))
            DealHit(caster, target, origin, GameRandom.Range(0f, 100f));
    }

    /// <summary>The hit for a given roll in [0, 100]; critical when the roll is below the chance.</summary>
    public void DealHit(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, float roll)
    {
        var context = origin.ApplierContext;
        // Three percentages are added up: 15 from the caster, 10 from this effect and 5 from the
        // target make a chance of 30.
        var critChance = Snapshot(origin, caster, AttributeType.CritChance) + _baseExtraCritRate.Scaled(context) + target.AdditionalReceivedCritChance;
        // The comparison is strict: against a chance of 30, a roll of 29.9 is critical and 30 is
        // not, and a chance of 0 never crits.
        var isCrit = roll < critChance;
        // Null when something other than a skill applied the effect; the hit still lands, but no
        // skill is flagged or called back.
        var skill = context.Applier as SkillCore;
        // Set before the manager sees the hit, so the flag stays true even if the hit is then
        // refused. This method does not reset it.
        if (skill is not null && isCrit)
            skill.TriggeredCrit = true;
        // Stays 0 for a hit without damage, which can still be critical and so pick the critical
        // shake and freeze frames.
        var damage = 0;
        if (_appliesDamages)
        {
            var multiplier = _damageType switch
            {
                DamageType.Physical => target.PhysicalDamageReceivedMultiplier,
                DamageType.Magical => target.MagicalDamageReceivedMultiplier,
                _ => throw new ArgumentOutOfRangeException(nameof(_damageType)),
            };
            // Critical damage is a percentage of the whole, not a bonus on top: 150 gives a factor
            // of 1.5.
            var critFactor = isCrit ? Snapshot(origin, caster, AttributeType.CritDamage) / 100f : 1f;
            damage = FightersManager.HitAmount(_damagesAmount.Scaled(context), multiplier, critFactor, target.Attributes[AttributeType.Defense]);
        }
        var hit = new HitDescription
        {
            Caster = caster,
            Target = target,
            AppliesDamages = _appliesDamages,
            DamagesAmount = damage,
            IsCriticalHit = isCrit,
            DamageType = _damageType,
            DamageChannel = DamageChannel.BasicDamage,
            HitstunPreset = HitstunPreset.GetFromBaseEnumValue(_hitstunPreset),
            AppliesKnockback = _appliesKnockback,
            KnockbackDistance = _appliesKnockback ? _knockbackDistance.Scaled(context) : 0,
            KnockbackDuration = _appliesKnockback ? _knockbackDuration.Scaled(context) : 0,
            Origin = context,
            OnHitSound = _onHitSound,
            FxParticleClips = _onHitParticleClips,
            ScreenShakeType = isCrit ? _screenShakeOnCrit : _screenShakeOnHit,
            FreezeFrames = isCrit ? _freezeFrameOnCrit : _freezeFrameOnHit,
            TriggerBlink = _triggerBlink,
        };
        var manager = Managers.Fighters.OrNull();
        // HitFighter runs whenever there is a manager, with or without a skill, so it must stay
        // ahead of the skill check; moved behind it, hits from other appliers would be lost.
        if (manager is not null && manager.HitFighter(hit) && skill is not null)
            skill.OnSkillHitBehaviour(caster, target, hit);
    }

    /// <summary>
    /// The snapshot wins over the caster's current attribute, so a change to the caster after it
    /// was taken does not alter the hit; a missing snapshot or entry falls back to the current
    /// value.
    /// </summary>
    private static float Snapshot(EffectsOriginExtraData origin, FighterEntity caster, AttributeType type) =>
        origin.AttributesSnapshot is not null && origin.AttributesSnapshot.TryGetValue(type, out var value) ? value : caster.Attributes[type];

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    /// <remarks>No state of its own: authored fields only, which never change.</remarks>
    public void OnReused(Component original)
    {
    }
}
