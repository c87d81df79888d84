/*
 * Checks how the meta inventory creates, counts, saves and restores items, and what opening a
 * capsule does to it. The tests change amounts through UpdateItemAmount, which takes a signed
 * delta, then read back Items, GetAmount or the serialized state. The capsule tests also compare
 * the metrics collected in Raised and Save.SaveCount, because a successful opening pays its cost,
 * adds the loot, raises one metric and saves once, while a refused one leaves these untouched.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class InventoryTests : ProgressionFixture
{
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(0, 0, true)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(-3, -4, true)]
    public void HasEnoughCurrency_is_false_for_an_absent_item_even_at_cost_0(int? held, int cost, bool expected)
    {
        // A null held amount skips the update, so the item has no entry; an entry at 0 does cover
        // a cost of 0.
        if (held is { } amount)
            Meta.UpdateItemAmount("Crystals", amount);
        Assert.Equal(expected, Meta.HasEnoughCurrency("Crystals", cost));
    }

    [Theory]
    [InlineData(-3, -3)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void Updating_an_absent_item_creates_it_at_the_signed_amount_and_raises_the_event(int delta, int expected)
    {
        // Id and amount are copied out when the event fires, so the second update can't alter what
        // the first one recorded.
        var updates = new List<(string, int)>();
        Meta.OnItemAmountUpdated += item => updates.Add((item.Id, item.Amount));

        Meta.UpdateItemAmount("Hammer", delta);
        // A delta of 0 still raises the event, hence two equal entries: for 4, ("Hammer", 4)
        // twice.
        Meta.UpdateItemAmount("Hammer", 0);

        Assert.Equal([("Hammer", expected), ("Hammer", expected)], updates);
        Assert.IsType<InventoryItemResourceController>(Meta.Items["Hammer"]);
    }

    [Fact]
    public void Items_are_built_by_the_class_of_their_config_and_an_unknown_id_is_named()
    {
        Meta.UpdateItemAmount("CorruptedCapsule", 1);
        Meta.UpdateItemAmount("BattlePassUnlocker", 1);

        Assert.IsType<InventoryItemCapsuleController>(Meta.Items["CorruptedCapsule"]);
        Assert.Equal(UnlockType.BattlePass, Assert.IsType<InventoryItemMechanicUnlockerController>(Meta.Items["BattlePassUnlocker"]).Config.UnlockType);
        Assert.Contains("\"Ruby\"", Assert.Throws<KeyNotFoundException>(() => Meta.UpdateItemAmount("Ruby", 1)).Message);
        Assert.Equal("itemConfig", Assert.Throws<ArgumentOutOfRangeException>(() => InventoryController.BuildInventoryItem(null, 1)).ParamName);
    }

    [Fact]
    public void Saving_and_restoring_keeps_every_id_amount_and_the_order()
    {
        // The ids are not in alphabetical order and the amounts include 0 and -2, so sorting or
        // dropping non-positive entries would show.
        foreach (var (id, amount) in new[] { ("Shards", 40), ("CorruptedCapsule", 2), ("Gold", 0), ("Hammer", -2), ("Crystals", 9) })
            Meta.UpdateItemAmount(id, amount);

        var restored = new InventoryController(Meta.ToSerializable());

        // The class is compared too, since restoring has to choose it again for each id.
        Assert.Equal(Meta.Items.Select(p => (p.Key, p.Value.Amount, p.Value.GetType())), restored.Items.Select(p => (p.Key, p.Value.Amount, p.Value.GetType())));
    }

    [Fact]
    public void A_saved_item_the_table_no_longer_lists_is_kept_aside_and_written_back()
    {
        var items = new OrderedDictionary<string, SerializableInventoryItemState>
        {
            ["Shards"] = new(10),
            ["OldToken"] = new(3),
        };

        var restored = new InventoryController(new SerializableInventoryState(items));

        Assert.Equal(["Shards"], restored.Items.Keys);
        // Items leaves the unlisted entry out, yet ToSerializable returns it with its 3, so
        // loading and saving doesn't lose it.
        Assert.Equal(3, restored.ToSerializable().Items["OldToken"].Amount);
        Assert.Contains(Warnings, w => w.Contains("\"OldToken\""));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_corrupted_capsule_opens_only_with_its_opening_cost(int purifiers, bool opens)
    {
        // Two capsules are held so that an opening, which takes one, leaves a visible 1.
        Meta.UpdateItemAmount("CorruptedCapsule", 2);
        Meta.UpdateItemAmount("Purifier", purifiers);
        var capsule = (InventoryItemCapsuleController)Meta.Items["CorruptedCapsule"];
        GameRandom.InitState(3);
        Assert.Equal(opens, capsule.CanBeOpened());

        // Opening is tried even where CanBeOpened is false: it must refuse by returning null.
        var opened = capsule.OpenCapsule();

        Assert.Equal(opens, opened is not null);
        if (!opens)
        {
            Assert.Equal((2, 0), (capsule.Amount, Meta.GetAmount("Purifier")));
            Assert.Empty(Raised);
            Assert.Equal(0, Save.SaveCount);
            return;
        }
        Assert.Equal((1, 0), (capsule.Amount, Meta.GetAmount("Purifier")));
        // Shards always come out; every rolled item landed in the meta inventory at its amount.
        Assert.Contains(opened!, o => o.Item.Id == "Shards");
        Assert.All(opened!, o => Assert.Same(Meta.Items[o.Item.Id], o.Item));
        Assert.Equal(opened!.Single(o => o.Item.Id == "Shards").Amount, Meta.GetAmount("Shards"));
        var metric = Assert.Single(Raised);
        Assert.Equal(GameMetricType.OpenCapsule, metric.Type);
        Assert.Same(capsule.Config, Assert.IsType<OpenCapsuleGameMetricDetails>(metric.Details).CapsuleConfig);
        Assert.Equal(1, Save.SaveCount);
    }

    [Fact]
    public void A_capsule_whose_table_rolls_nothing_still_costs_raises_the_metric_and_saves()
    {
        // This edits the loaded loot config itself, so it has to come before the capsule is
        // opened.
        AssetCatalog.Current.LoadAsset<LootConfig>("RiftCapsuleLoot").LootSlots.Clear();
        Meta.UpdateItemAmount("Capsule", 1);
        var capsule = (InventoryItemCapsuleController)Meta.Items["Capsule"];

        var opened = capsule.OpenCapsule();

        // An empty result means opened with no loot; null, as in the last assertion, means
        // refused.
        Assert.Empty(opened!);
        Assert.Equal(0, capsule.Amount);
        Assert.False(capsule.CanBeOpened());
        Assert.Single(Raised);
        Assert.Equal(1, Save.SaveCount);
        Assert.Null(capsule.OpenCapsule());
    }
}
