using Tovarin.Engine.Localization;

namespace Tovarin.Game.Foundation;

/// <summary>The fixed words of screens, read from the localization tables.</summary>
public static class UiTexts
{
    /// <summary>The text of <paramref name="text"/>; without texts loaded (a tool loading templates) its key stands in.</summary>
    public static string Of(LocalizedString text) => LocalizationSystem.Current is null ? text.Key : text.GetLocalizedString();
}
