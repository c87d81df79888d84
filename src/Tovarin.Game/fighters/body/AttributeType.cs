/*
 * Each kind is one shared instance that carries its own rules, so code that handles attributes
 * asks the kind instead of switching on it. FighterAttributesHandler combines base and modifiers
 * by the style, then clamps the result to Min and Max. The inherited Ordinal indexes its tables
 * and the snapshots, while the enum value is the key in assets and saves.
 */
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>The twelve attribute kinds with their clamps, defaults and modification style.</summary>
public sealed class AttributeType : AdvancedEnum<AttributeTypeBaseEnum, AttributeType>
{
    /// <summary>
    /// Stands for no practical upper limit, so the clamp needs no special case.
    /// </summary>
    private const float Largest = float.MaxValue;

    /// <summary>
    /// The only gauge. Its default of 0 lies below its minimum, so an uninitialized fighter has a
    /// maximum of 1 and a current amount of 0.
    /// </summary>
    public static readonly AttributeType Hp = new(AttributeTypeBaseEnum.Hp, true, AttributeModificationStyle.Fixed, 1, Largest, 0, false);
    /// <summary>
    /// The clamp applies after the modifiers: a base of 100 with modifiers of -95 gives 5, which is
    /// raised to 10.
    /// </summary>
    public static readonly AttributeType MovementSpeed = new(AttributeTypeBaseEnum.MovementSpeed, false, AttributeModificationStyle.Percent, 10, 500, 100, false);
    public static readonly AttributeType PhysicalDamage = new(AttributeTypeBaseEnum.PhysicalDamage, false, AttributeModificationStyle.Percent, 10, Largest, 100, false);
    public static readonly AttributeType MagicDamage = new(AttributeTypeBaseEnum.MagicDamage, false, AttributeModificationStyle.Percent, 10, Largest, 100, false);
    public static readonly AttributeType CritChance = new(AttributeTypeBaseEnum.CritChance, false, AttributeModificationStyle.Fixed, 0, 100, 0, true);
    public static readonly AttributeType CritDamage = new(AttributeTypeBaseEnum.CritDamage, false, AttributeModificationStyle.Fixed, 0, Largest, 100, true);
    /// <summary>
    /// In seconds, as it is passed to WaitForSeconds; the default of 0 opens no window after a hit.
    /// </summary>
    public static readonly AttributeType InvincibilityTimeOnHit = new(AttributeTypeBaseEnum.InvFrameTimeOnHit, false, AttributeModificationStyle.Fixed, 0, Largest, 0, false);
    public static readonly AttributeType AttackSpeed = new(AttributeTypeBaseEnum.AttackSpeed, false, AttributeModificationStyle.Percent, 10, Largest, 100, true);
    public static readonly AttributeType WeaponSize = new(AttributeTypeBaseEnum.WeaponSize, false, AttributeModificationStyle.Percent, 0, Largest, 100, true);
    public static readonly AttributeType Defense = new(AttributeTypeBaseEnum.Defense, false, AttributeModificationStyle.Percent, 10, Largest, 100, false);
    public static readonly AttributeType HitstunCastBlockResistance = new(AttributeTypeBaseEnum.HitstunCastBlockResistance, false, AttributeModificationStyle.Fixed, 0, 100, 0, false);
    /// <summary>
    /// The percentage of maximum health that counts as shield, hence the limit of 100.
    /// </summary>
    public static readonly AttributeType Shield = new(AttributeTypeBaseEnum.Shield, false, AttributeModificationStyle.Fixed, 0, 100, 0, false);

    private AttributeType(AttributeTypeBaseEnum value, bool isGauge, AttributeModificationStyle style, float min, float max, float defaultValue, bool displayPercentageSign)
        : base(value)
    {
        IsGauge = isGauge;
        ModificationStyle = style;
        Min = min;
        Max = max;
        DefaultValue = defaultValue;
        DisplayPercentageSign = displayPercentageSign;
    }

    public bool IsGauge { get; }
    public AttributeModificationStyle ModificationStyle { get; }
    public float Min { get; }
    public float Max { get; }
    public float DefaultValue { get; }
    public bool DisplayPercentageSign { get; }
}
