using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>A temporary attribute change on the bearer, sized by the stacks when asked; it remembers its last change only.</summary>
public sealed class ModifyAttributeStatusEffect : StatusEffect
{
    [Authored] private bool _scaleWithStacksAmount = false;
    [Authored] private AttributeTypeBaseEnum _attribute = AttributeTypeBaseEnum.Hp;
    [Authored] private SelectableScalingFloat _value = new();

    private FighterEntity? _target;
    private float _currentAttributeValue;

    private AttributeType Attribute => AttributeType.GetFromBaseEnumValue(_attribute);

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        ApplyChange(target, _value.Scaled(origin.ApplierContext) * (_scaleWithStacksAmount ? stacks : 1));

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin) => RemoveCurrentChange();

    public override void UpdateParameters(StatusCore currentStatus, int newStacksAmount, int newScalingLevel)
    {
        RemoveCurrentChange();
        if (_target is null)
            return;
        ApplyChange(_target, _value.Scaled(newScalingLevel, currentStatus.Context) * (_scaleWithStacksAmount ? newStacksAmount : 1));
    }

    private void ApplyChange(FighterEntity target, float value)
    {
        _currentAttributeValue = value;
        _target = target;
        if (target.IsAlive())
            target.Attributes.AddToModifiers(Attribute, value, false);
    }

    private void RemoveCurrentChange()
    {
        if (_target.IsAlive())
            _target!.Attributes.AddToModifiers(Attribute, -_currentAttributeValue, false);
        _currentAttributeValue = 0;
    }
}
