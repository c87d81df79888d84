using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Foundation;

/// <summary>The localized name of an attribute kind.</summary>
public sealed class LocalizedStringForAttribute
{
    [Authored] public AttributeTypeBaseEnum Attribute;
    [Authored] public LocalizedString LocalizedString = new();
}
