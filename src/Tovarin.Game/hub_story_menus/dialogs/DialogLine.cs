using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The text of a dialog line or answer. The two plain texts are what the authoring tools fill the string tables
/// from; the game shows only the localized <see cref="Text"/>.
/// </summary>
public sealed class DialogLine
{
    [Authored] public string FrenchText = "";
    [Authored] public string EnglishText = "";
    [Authored] public LocalizedString Text = new();
}
