using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>The localized name of a school.</summary>
public sealed class LocalizedStringForSchool
{
    [Authored] public School School;
    [Authored] public LocalizedString LocalizedString = new();
}
