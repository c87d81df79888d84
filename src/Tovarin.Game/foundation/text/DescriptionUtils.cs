using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Foundation;

/// <summary>Turns authored descriptions with placeholders into display text.</summary>
public static class DescriptionUtils
{
    /// <summary>Replaces each token's "{TokenName}" by its value for the context, in list order.</summary>
    public static string InsertTokens(string description, IReadOnlyList<IDescriptionToken> tokens, ICombatEffectsApplierContext? applierContext)
    {
        // The fixed keyword placeholders (damage kinds, attributes) join here with the colour themes and names.
        foreach (var token in tokens)
            description = description.Replace("{" + token.TokenName + "}", token.GetValue(applierContext), StringComparison.Ordinal);
        return description;
    }
}
