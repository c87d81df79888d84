using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The station menus of the upgrade trees, by template address, opened over the hub like a popup.</summary>
public static class TreeMenus
{
    public const string Exploration = "ExplorationMenu";
    public const string Affixes = "AffixesMenu";
    public const string Classes = "ClassesMenu";

    /// <summary>Opens the menu of that address; null when there is no UI manager or the template cannot be opened.</summary>
    public static GameObject? Open(string address) => Managers.GlobalUi.OrNull()?.InstantiatePopup(new AssetReference(address));
}
