namespace Tovarin.Game.Fighters;

/// <summary>The integer keys of attribute kinds in assets and saves (1, 2, 7, 10 and 12 name no kind).</summary>
public enum AttributeTypeBaseEnum
{
    Hp = 0,
    MovementSpeed = 3,
    PhysicalDamage = 4,
    CritChance = 5,
    CritDamage = 6,
    InvFrameTimeOnHit = 8,
    AttackSpeed = 9,
    MagicDamage = 11,
    WeaponSize = 13,
    Defense = 14,
    HitstunCastBlockResistance = 15,
    Shield = 16,
}
