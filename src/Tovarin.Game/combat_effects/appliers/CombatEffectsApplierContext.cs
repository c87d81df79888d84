using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>Base of the contexts over one applier component type.</summary>
public abstract class CombatEffectsApplierContext<T> : ICombatEffectsApplierContext where T : Component, ICombatEffectsApplier
{
    private readonly List<IDescriptionToken> _descriptionTokens = new();

    protected CombatEffectsApplierContext(FighterEntity caster, CombatEffectsApplierType applierType, int scalingLevel)
    {
        Caster = caster;
        ApplierType = applierType;
        ScalingLevel = scalingLevel;
    }

    public virtual FighterEntity Caster { get; }

    public virtual CombatEffectsApplierType ApplierType { get; }

    public virtual int ScalingLevel { get; set; }

    public virtual string Icon => TypedApplier.Icon;

    public virtual string AnalyticsName => TypedApplier.AnalyticsName;

    public virtual string Description => GetDescription();

    // Through the applier's interface: the component's own Name is its object's, not the display name.
    public virtual string Name => Applier.Name;

    public abstract T TypedApplier { get; }

    public abstract ICombatEffectsApplier Applier { get; }

    public virtual string GetDescription()
    {
        // Built once; an applier without any token looks again on every call.
        if (_descriptionTokens.Count == 0)
        {
            var gameObject = TypedApplier.GameObject;
            gameObject.GetComponentsInChildren(_descriptionTokens, includeInactive: true);
            foreach (var subItem in gameObject.GetComponentsInChildren<IDescribableSubItem>())
                _descriptionTokens.AddRange(subItem.DescriptionSubTokens);
        }
        return DescriptionUtils.InsertTokens(TypedApplier.Description, _descriptionTokens, this);
    }
}
