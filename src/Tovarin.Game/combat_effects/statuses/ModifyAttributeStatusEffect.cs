using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A temporary attribute change on the fighter its trigger names, sized by the stacks when asked. Every change still
/// in place is remembered, so the end takes back all of them (a repeating trigger adds one per firing); a refresh
/// replaces them all by one change sized for the new stacks and level.
/// </summary>
public sealed class ModifyAttributeStatusEffect : StatusEffect, IReusable
{
    [Authored] private bool _scaleWithStacksAmount = false;
    [Authored] private AttributeTypeBaseEnum _attribute = AttributeTypeBaseEnum.Hp;
    [Authored] private SelectableScalingFloat _value = new();

    private readonly List<(FighterEntity Target, float Value)> _appliedChanges = new();
    private FighterEntity? _target;

    private AttributeType Attribute => AttributeType.GetFromBaseEnumValue(_attribute);

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        ApplyChange(target, _value.Scaled(origin.ApplierContext) * (_scaleWithStacksAmount ? stacks : 1));

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin) => RemoveAppliedChanges();

    public override void UpdateParameters(StatusCore currentStatus, int newStacksAmount, int newScalingLevel)
    {
        // Taken back before the new change goes on: old and new never count together.
        RemoveAppliedChanges();
        if (_target is null)
            return;
        ApplyChange(_target, _value.Scaled(newScalingLevel, currentStatus.Context) * (_scaleWithStacksAmount ? newStacksAmount : 1));
    }

    // A fighter already gone keeps nothing, so nothing is recorded to take back from it.
    private void ApplyChange(FighterEntity target, float value)
    {
        _target = target;
        if (!target.IsAlive())
            return;
        target.Attributes.AddToModifiers(Attribute, value, false);
        _appliedChanges.Add((target, value));
    }

    private void RemoveAppliedChanges()
    {
        foreach (var (target, value) in _appliedChanges)
            if (target.IsAlive())
                target.Attributes.AddToModifiers(Attribute, -value, false);
        _appliedChanges.Clear();
    }

    /// <inheritdoc />
    public override void OnReused(Component original)
    {
        _appliedChanges.Clear();
        _target = null;
    }
}
