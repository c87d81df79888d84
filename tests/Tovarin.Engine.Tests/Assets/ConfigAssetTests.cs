/*
 * Loads configs both through the catalog, by address, and directly from a string with
 * ConfigAssets. The class comes from "$type", and the concrete class of each reward from its own
 * "type".
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Assets;

public class ConfigAssetTests : EngineFixture
{
    [Fact]
    public void A_config_names_its_class_and_reads_polymorphic_records_by_type()
    {
        // The text also holds what strict JSON forbids, a comment line and trailing commas. The
        // second reward puts "type" after "amount", so the reader can't rely on the type coming
        // first.
        using var content = new ContentFolder(("configs/Loot.json", """
            // The first chest.
            {
              "$type": "AssetTestLootConfig",
              "name": "Chest",
              "mode": "Fly",
              "offset": [1.5, -2],
              "tint": "#FF800080",
              "_weight": 3,
              "_bonus": [{"type": "AssetTestGoldReward", "amount": 2}],
              "rewards": [
                {"type": "AssetTestGoldReward", "amount": 10},
                {"amount": 1, "type": "AssetTestItemReward", "itemId": "Sword"},
              ],
            }
            """));
        var loot = content.Catalog.Load<AssetTestLootConfig>("Loot").Result!;

        Assert.Equal("Chest", loot.Name);
        Assert.Equal(AssetTestMode.Fly, loot.Mode);
        Assert.Equal(new Vector2(1.5f, -2f), loot.Offset);
        Assert.Equal(Color.FromHex("#FF800080"), loot.Tint);
        Assert.Equal(10, Assert.IsType<AssetTestGoldReward>(loot.Rewards[0]).Amount);
        Assert.Equal("Sword", Assert.IsType<AssetTestItemReward>(loot.Rewards[1]).ItemId);
        Assert.Equal(3, loot.Weight);
        Assert.Equal(2, Assert.IsType<AssetTestGoldReward>(Assert.Single(loot.Bonus)).Amount);
    }

    [Fact]
    public void A_config_loader_works_from_a_string_without_the_catalog()
    {
        // No asset "Later" exists; loading still succeeds, because the reference only keeps its
        // address here.
        var loot = (AssetTestLootConfig)ConfigAssets.Load("""{"$type": "AssetTestLootConfig", "next": {"address": "Later"}}""", "inline");
        Assert.Equal("Later", loot.Next!.Address);
    }
}
