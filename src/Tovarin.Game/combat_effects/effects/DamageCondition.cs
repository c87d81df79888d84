using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>When a damage effect holds back: never, or while its target's health is above a share of its maximum.</summary>
public enum DamageCondition
{
    None = 0,
    MaxHpPercentage = 1,
}

public static class DamageConditionExtensions
{
    /// <summary>True when the condition keeps the damage from landing on <paramref name="target"/>.</summary>
    public static bool Skips(this DamageCondition condition, FighterEntity target, float maxHpPercentage) => condition switch
    {
        DamageCondition.None => false,
        // A target exactly at the share is not above it.
        DamageCondition.MaxHpPercentage =>
            target.Attributes.GetCurrentAmount(AttributeType.Hp) / target.Attributes[AttributeType.Hp] > maxHpPercentage / 100f,
        _ => throw new ArgumentOutOfRangeException(nameof(condition), condition, "Damage condition not supported"),
    };
}
