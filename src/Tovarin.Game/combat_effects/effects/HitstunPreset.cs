/*
 * Pairs each HitstunPresetBaseEnum value with the seconds a hit blocks movement, the seconds it
 * blocks casting, and whether it interrupts. The private constructor keeps the instances to the
 * static ones below, and their properties have no setters, so hits can share them.
 */
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>The named hitstun durations a hit can impose, and whether it interrupts the target.</summary>
public sealed class HitstunPreset : AdvancedEnum<HitstunPresetBaseEnum, HitstunPreset>
{
    public static readonly HitstunPreset NoHitstun = new(HitstunPresetBaseEnum.NoHitstun, 0f, 0f, false);
    /// <summary>
    /// The two blocks are separate: this one stops movement for 0.3 s but casting for only 0.05 s,
    /// and does not interrupt.
    /// </summary>
    public static readonly HitstunPreset EnemySkill = new(HitstunPresetBaseEnum.EnemySkill, 0.3f, 0.05f, false);
    public static readonly HitstunPreset PlayerStandardSwordSkill = new(HitstunPresetBaseEnum.PlayerStandardSwordSkill, 0.35f, 0.5f, true);
    public static readonly HitstunPreset PlayerHeavySwordSkill = new(HitstunPresetBaseEnum.PlayerHeavySwordSkill, 0.5f, 1.0f, true);
    public static readonly HitstunPreset PlayerStandardBowSkill = new(HitstunPresetBaseEnum.PlayerStandardBowSkill, 0.2f, 0.3f, false);
    // The heavy bow pins its target for 35 s, not 0.35 s: kept as authored.
    public static readonly HitstunPreset PlayerHeavyBowSkill = new(HitstunPresetBaseEnum.PlayerHeavyBowSkill, 35.0f, 0.6f, true);
    public static readonly HitstunPreset PlayerAffixStandard = new(HitstunPresetBaseEnum.PlayerAffixStandard, 0.2f, 0.2f, false);

    /// <summary>
    /// The arguments run move, cast, interrupts; swapping the two floats would still compile.
    /// </summary>
    private HitstunPreset(HitstunPresetBaseEnum value, float blockMoveDuration, float blockCastDuration, bool interrupts) : base(value)
    {
        BlockMoveDuration = blockMoveDuration;
        BlockCastDuration = blockCastDuration;
        Interrupts = interrupts;
    }

    public float BlockMoveDuration { get; }
    public float BlockCastDuration { get; }
    public bool Interrupts { get; }
}
