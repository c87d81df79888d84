using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A temporary change of one attribute of the caster or the target, flat or growing with the distance between them,
/// reverted when the skill is interrupted or finishes. Each application is reverted on its own fighter, once; in a
/// carrier that hears no skill events it stays.
/// </summary>
public sealed class ModifyAttributeCombatEffect : InstantCombatEffect
{
    [Authored] private AttributeTypeBaseEnum _attributeToUpdate = AttributeTypeBaseEnum.MovementSpeed;
    [Authored] private SelectableScalingFloat _value = new();
    [Authored] private TargetType _targetType = TargetType.Caster;
    [Authored] private ScalingMode _scalingMode = ScalingMode.Flat;
    [Authored] private SelectableScalingFloat _multiplierPerDistanceUnit = new();
    [Authored] private float _defaultDistanceIfNoTarget = 0;

    private readonly List<(FighterEntity Caster, FighterEntity Target, float Value)> _appliedChanges = new();

    public enum ScalingMode
    {
        Flat = 0,
        DistanceWithTarget = 1,
    }

    private AttributeType Attribute => AttributeType.GetFromBaseEnumValue(_attributeToUpdate);

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        var fighter = _targetType == TargetType.Caster ? caster : target;
        if (DamageFeedback.IsAlive(fighter))
        {
            var context = origin.ApplierContext;
            var distance = target.IsAlive() ? Vector2.Distance(caster.Position, target.Position) : _defaultDistanceIfNoTarget;
            var change = Change(_scalingMode, _value.Scaled(context), _multiplierPerDistanceUnit.Scaled(context), distance);
            fighter.Attributes.AddToModifiers(Attribute, change, false);
            _appliedChanges.Add((caster, fighter, change));
        }
    }

    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target) => Revert(caster);

    public override void SkillFinished(FighterEntity caster, FighterEntity? target) => Revert(caster);

    /// <summary>The change: the value, or value × multiplier × distance; 0 for an unknown mode.</summary>
    public static float Change(ScalingMode mode, float value, float multiplierPerDistanceUnit, float distance) => mode switch
    {
        ScalingMode.Flat => value,
        ScalingMode.DistanceWithTarget => value * multiplierPerDistanceUnit * distance,
        _ => 0,
    };

    private void Revert(FighterEntity caster)
    {
        for (var i = _appliedChanges.Count - 1; i >= 0; i--)
        {
            var (applier, fighter, change) = _appliedChanges[i];
            if (applier != caster)
                continue;
            _appliedChanges.RemoveAt(i);
            if (fighter.IsAlive())
                fighter.Attributes.AddToModifiers(Attribute, -change, false);
        }
    }
}
