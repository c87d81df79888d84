using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scenes "ExplorationMenu", "AffixesMenu" and "ClassesMenu": the arena's floor and player under the UI manager,
/// with a progression part-way up every tree and 400 shards to spend, and the named station menu open, until the
/// hub's stations open them.
/// </summary>
public static class TreeMenusScene
{
    public const int StartingShards = 400;

    /// <summary>Registers the three scenes with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime)
    {
        foreach (var menu in new[] { TreeMenus.Exploration, TreeMenus.Affixes, TreeMenus.Classes })
            runtime.Scenes.Register(menu, _ =>
            {
                BuildStage(runtime);
                var progression = Managers.Progression!;
                var sword = progression.CurrentlySelectedClass!;
                BuyFirst(sword.MainTechTree, 3);
                BuyFirst(sword.SecondaryTechTree, 1);
                BuyFirst(progression.ExplorationProgression.TechTree, 4);
                BuyFirst(progression.AffixesProgression.TechTree, 2);
                progression.Inventory.UpdateItemAmount("Shards", StartingShards);
                TreeMenus.Open(menu);
            });
    }

    /// <summary>The arena's floor and player with the save, the sounds and the UI manager, for a menu to open over.</summary>
    internal static GlobalUiManager BuildStage(EngineRuntime runtime)
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        ArenaScene.Build([]);
        var catalog = AssetCatalog.Current;
        if (Managers.SaveManager.OrNull() is null)
            new GameObject("SaveManager").AddComponent<SaveManager>();
        if (!Managers.SoundManager.IsAlive())
            catalog.LoadAsset<Template>("SoundManager").Instantiate();
        return catalog.LoadAsset<Template>("GlobalUiManager").Instantiate().GetComponent<GlobalUiManager>()!;
    }

    // A player some runs in: the first upgrades of the tree bought with what those runs brought back.
    private static void BuyFirst<T>(TechTreeController<T> tree, int count) where T : PurchasableUpgrade
    {
        var inventory = Managers.Progression!.Inventory;
        foreach (var upgrade in tree.AllUpgrades.Take(count))
        {
            inventory.UpdateItemAmount(upgrade.PurchaseCurrency.Id, upgrade.PurchaseCost);
            tree.PurchaseUpgrade(upgrade);
        }
    }
}
