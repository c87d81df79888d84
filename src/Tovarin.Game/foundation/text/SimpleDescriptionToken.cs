using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Foundation;

/// <summary>A fixed token built by code: its value is the same whatever the context.</summary>
public class SimpleDescriptionToken(string tokenName, string value) : IDescriptionToken
{
    private readonly string _value = value;

    public virtual string TokenName { get; } = tokenName;

    public virtual string GetValue(ICombatEffectsApplierContext? applierContext) => _value;
}
