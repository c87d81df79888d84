using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>An authored upgrade tree: its steps in the order they open.</summary>
public sealed class TechTreeConfig<TUpgrade> : IJsonOnDeserialized where TUpgrade : PurchasableUpgrade
{
    /// <summary>The most upgrades a step may hold: the menus show a step of one or of two.</summary>
    public const int MaxUpgradesPerStep = 2;

    [Authored] public List<UpgradeStepConfig<TUpgrade>> UpgradeSteps = new();

    /// <summary>Authoring only: upgrade ids are written in the content files.</summary>
    public void AssignUpgradeIds()
    {
    }

    /// <summary>Authoring only: costs are written in the content files, upgrade by upgrade.</summary>
    public void AssignCurrenciesAndCosts(InventoryItemPicker currency, int baseCost, int startingCostIndex)
    {
    }

    // A step nothing can be bought in stops the tree for good, and the menus show at most two upgrades a step,
    // so a third could never be bought.
    void IJsonOnDeserialized.OnDeserialized()
    {
        for (var i = 0; i < UpgradeSteps.Count; i++)
        {
            var count = UpgradeSteps[i].Upgrades.Count;
            if (count == 0)
                throw new JsonException($"UpgradeSteps[{i}].Upgrades: a step needs at least one upgrade, or the tree stops there");
            if (count > MaxUpgradesPerStep)
                throw new JsonException($"UpgradeSteps[{i}].Upgrades: a step holds at most {MaxUpgradesPerStep} upgrades (the menus show no more), not {count}");
        }
    }
}
