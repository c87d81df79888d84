using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.Foundation;

/// <summary>The localized word of a time unit.</summary>
public sealed class LocalizedStringForTimeIndicatorType
{
    [Authored] public TimeIndicatorType TimeIndicatorType;
    [Authored] public LocalizedString LocalizedString = new();
}
