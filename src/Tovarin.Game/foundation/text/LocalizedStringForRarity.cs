/*
 * Pairs a rarity with its text for LocalizationManager, whose lookup stops at the first match.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>The localized name of a rarity.</summary>
public sealed class LocalizedStringForRarity
{
    [Authored] public RarityBaseEnum Rarity;
    /// <summary>
    /// If empty or unresolved, the lookup returns RarityNotFound.
    /// </summary>
    [Authored] public LocalizedString LocalizedString = new();
}
