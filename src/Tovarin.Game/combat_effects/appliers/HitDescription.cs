using Tovarin.Engine.Animation;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>One delivered hit, filled by the deal-hit effect and handed to the fighters manager.</summary>
public sealed class HitDescription
{
    public FighterEntity? Caster;
    public FighterEntity? Target;
    public bool AppliesDamages;
    public int DamagesAmount;
    public bool IsCriticalHit;
    public DamageType DamageType;
    public DamageChannel DamageChannel;
    public HitstunPreset HitstunPreset = HitstunPreset.NoHitstun;
    public bool AppliesKnockback;
    public float KnockbackDistance;
    public float KnockbackDuration;
    public ICombatEffectsApplierContext? Origin;

    /// <summary>The audio event path played once at the hit; empty for none.</summary>
    public string OnHitSound = "";

    /// <summary>The hit particle clips; one of them is played at the target.</summary>
    public List<AnimationClip> FxParticleClips = new();

    public ScreenShakeType ScreenShakeType;
    public bool FreezeFrames;
    public bool TriggerBlink;
}
