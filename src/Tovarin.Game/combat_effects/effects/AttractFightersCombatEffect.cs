using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Nudges the target toward the caster or this effect's position for one physics step; a lasting pull comes from a
/// carrier that applies it again and again.
/// </summary>
public sealed class AttractFightersCombatEffect : InstantCombatEffect
{
    [Authored] private float _attractionForce = 0;
    [Authored] private AttractionOrigin _attractionOrigin = AttractionOrigin.Caster;

    public enum AttractionOrigin
    {
        Caster = 0,
        Instantiator = 1,
    }

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target))
        {
            var point = _attractionOrigin switch
            {
                AttractionOrigin.Caster => caster.Position,
                AttractionOrigin.Instantiator => Transform.Position,
                _ => throw new ArgumentOutOfRangeException(nameof(_attractionOrigin)),
            };
            target.Movement?.MoveToDirection(point - target.Position, _attractionForce);
        }
    }
}
