/*
 * Turns an effect's choice of caster or target into the matching fighter.
 */
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Which fighter an effect acts on.</summary>
public enum EffectTargetType
{
    Caster = 0,
    Target = 1,
}

public static class EffectTargetTypeExtensions
{
    /// <summary>
    /// A null target is passed through, so the caller must check the result; an undefined enum
    /// value throws.
    /// </summary>
    public static FighterEntity? Pick(this EffectTargetType targetType, FighterEntity caster, FighterEntity? target) => targetType switch
    {
        EffectTargetType.Caster => caster,
        EffectTargetType.Target => target,
        _ => throw new ArgumentOutOfRangeException(nameof(targetType)),
    };
}
