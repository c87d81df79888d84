using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.Foundation;

/// <summary>The localized damage word that a description token format shows.</summary>
public sealed class LocalizedStringForDescriptionDamageType
{
    [Authored] public DescriptionTokenGenerator.DescriptionTextFormat TextFormat;
    [Authored] public LocalizedString LocalizedString = new();
}
