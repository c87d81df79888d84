/*
 * Drives TechTreeController with small trees built in code: upgrades are bought step by step, and
 * a step opens once the one before it is fully bought. The controller receives only a config, a
 * saved record and a callback, so currency and metrics go through the managers that the base
 * fixture sets up. Tests therefore put Shards into Meta first and afterwards read the traces of a
 * purchase: the balance, the raised metrics and _callbacks.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class TechTreeTests : ProgressionFixture
{
    private readonly List<(PurchasableUpgrade Upgrade, int Step)> _callbacks = new();

    private static ClassPurchasableUpgrade Upgrade(string id, int cost = 10) =>
        new() { Id = id, PurchaseCurrency = new InventoryItemPicker("Shards"), PurchaseCost = cost };

    /// <summary>
    /// Each array becomes one step, in argument order; no arguments give a tree with no steps.
    /// </summary>
    private static TechTreeConfig<ClassPurchasableUpgrade> Tree(params ClassPurchasableUpgrade[][] steps) =>
        new() { UpgradeSteps = steps.Select(s => new UpgradeStepConfig<ClassPurchasableUpgrade> { Upgrades = s.ToList() }).ToList() };

    private TechTreeController<ClassPurchasableUpgrade> Controller(TechTreeConfig<ClassPurchasableUpgrade> config, SerializableTechTreeState? record = null) =>
        new(config, record, (upgrade, step) => _callbacks.Add((upgrade, step)));

    private int Shards => Meta.GetAmount("Shards");

    private List<string> PurchaseMetrics => Raised.Where(r => r.Type == GameMetricType.PurchasedUpgrade)
        .Select(r => ((PurchasedUpgradeGameMetricDetails)r.Details).UpgradeId).ToList();

    [Fact]
    public void A_tree_without_steps_has_no_current_step_and_no_upgrades()
    {
        var tree = Controller(Tree());

        Assert.Null(tree.CurrentStepConfig);
        Assert.Empty(tree.CastedUpgradeSteps());
        Assert.Empty(tree.AllUpgrades);
    }

    [Fact]
    public void Steps_open_one_at_a_time_and_the_last_purchase_completes_the_tree()
    {
        ClassPurchasableUpgrade a = Upgrade("A"), b = Upgrade("B"), c = Upgrade("C");
        var tree = Controller(Tree([a, b], [c]));
        Meta.UpdateItemAmount("Shards", 100);

        Assert.Equal([UpgradeStatus.CanBePurchased, UpgradeStatus.CanBePurchased, UpgradeStatus.CannotBePurchased], new[] { a, b, c }.Select(tree.GetUpgradeStatus));
        // C lies in step 1 while step 0 is still open, so this call is refused.
        tree.PurchaseUpgrade(c);
        tree.PurchaseUpgrade(b);
        Assert.Equal(0, tree.CurrentStepIndex);
        tree.PurchaseUpgrade(b);
        tree.PurchaseUpgrade(a);
        Assert.Equal(1, tree.CurrentStepIndex);
        tree.PurchaseUpgrade(c);

        Assert.Equal(2, tree.CurrentStepIndex);
        Assert.Null(tree.CurrentStepConfig);
        Assert.All(new[] { a, b, c }, u => Assert.Equal(UpgradeStatus.Purchased, tree.GetUpgradeStatus(u)));
        Assert.All(new[] { a, b, c }, u => Assert.False(tree.CanUpgradeBePurchased(u)));
        Assert.Equal(["B", "A", "C"], tree.State.PurchasedUpgrades);
        // Three purchases at 10 each leave 100 - 30 = 70, so the early C and the repeated B cost
        // nothing.
        Assert.Equal(70, Shards);
        Assert.Equal(["B", "A", "C"], PurchaseMetrics);
        // The callback receives the index after the purchase took effect: B leaves step 0 open and
        // reports 0, A closes it and reports 1, C ends the tree and reports 2.
        Assert.Equal([(b, 0), (a, 1), (c, 2)], _callbacks.Select(x => ((ClassPurchasableUpgrade)x.Upgrade, x.Step)));
        Assert.Equal([["A", "B"], ["C"]], tree.CastedUpgradeSteps().Select(s => s.Select(u => u.Id)));
    }

    [Fact]
    public void Only_the_very_upgrade_object_of_the_step_can_be_bought_not_another_with_its_id()
    {
        var held = Upgrade("Same");
        var tree = Controller(Tree([held]));
        var twin = Upgrade("Same");
        Meta.UpdateItemAmount("Shards", 100);

        // The twin has the same id and price but is another object, and membership in the step
        // goes by object.
        Assert.Equal(UpgradeStatus.CannotBePurchased, tree.GetUpgradeStatus(twin));
        tree.PurchaseUpgrade(twin);
        Assert.Equal((100, 0), (Shards, tree.CurrentStepIndex));

        // Purchases are kept by id: once the held one is bought, its twin reads as bought too.
        tree.PurchaseUpgrade(held);
        Assert.Equal(UpgradeStatus.Purchased, tree.GetUpgradeStatus(twin));
    }

    [Theory]
    [InlineData(12, true, 0)]
    [InlineData(11, false, 11)]
    public void A_purchase_needs_the_whole_cost_and_a_refusal_changes_and_reports_nothing(int held, bool bought, int left)
    {
        // The cost of 12 is met exactly by 12, leaving 0, and missed by one at 11, which stays
        // untouched. As the first step holds a single upgrade, buying it moves the index to 1.
        var upgrade = Upgrade("A", cost: 12);
        var tree = Controller(Tree([upgrade], [Upgrade("B")]));
        Meta.UpdateItemAmount("Shards", held);

        tree.PurchaseUpgrade(upgrade);

        Assert.Equal(left, Shards);
        Assert.Equal(bought ? 1 : 0, tree.CurrentStepIndex);
        Assert.Equal(bought ? 1 : 0, PurchaseMetrics.Count);
        Assert.Equal(bought ? 1 : 0, _callbacks.Count);
    }

    [Theory]
    [InlineData("ABCDE", "ABCDE")]
    [InlineData("ABCDEFGHIJKL", "ABCDEFGH")]
    [InlineData(null, "NoId")]
    public void The_analytics_id_is_the_id_cut_to_eight_characters(string? id, string expected)
    {
        // Twelve letters are cut to the first eight, five stay whole, and a null id gives "NoId".
        Assert.Equal(expected, new PurchasableUpgrade { Id = id! }.AnalyticsId);
    }

    [Fact]
    public void The_debug_purchase_buys_a_whole_tree_with_its_metrics_and_callbacks_and_leaves_the_currency_as_it_was()
    {
        var tree = Controller(Tree([Upgrade("A1"), Upgrade("A2", 5)], [Upgrade("B1"), Upgrade("B2")], [Upgrade("C1", 40), Upgrade("C2")]));
        Meta.UpdateItemAmount("Shards", 3);

        // The six upgrades cost 10 + 5 + 10 + 10 + 40 + 10 = 85 against 3 Shards held, so the
        // balance ends at 3 only if the cost is made good.
        ElementProgressionController<ClassProgressionConfig>.PurchaseAllUpgrades(tree);

        Assert.Equal(["A1", "A2", "B1", "B2", "C1", "C2"], tree.State.PurchasedUpgrades);
        Assert.Equal(3, tree.CurrentStepIndex);
        Assert.Equal(6, PurchaseMetrics.Count);
        Assert.Equal(6, _callbacks.Count);
        Assert.Equal(3, Shards);
    }

    [Theory]
    [InlineData(0, new[] { "A", "B" }, 1)]
    [InlineData(0, new[] { "A", "B", "C" }, 2)]
    [InlineData(1, new[] { "A" }, 1)]
    [InlineData(5, new string[0], 5)]
    public void A_restored_step_already_fully_bought_moves_on_and_a_step_beyond_the_tree_means_complete(int savedStep, string[] bought, int expectedStep)
    {
        // Step 0 needs A and B, step 1 C, step 2 D. With A, B and C bought the index passes two
        // full steps to 2; saved at 1 without C it stays there, even though B is missing. A saved
        // 5 is kept as it is, not cut to the tree's three steps.
        var tree = Controller(Tree([Upgrade("A"), Upgrade("B")], [Upgrade("C")], [Upgrade("D")]), new SerializableTechTreeState(savedStep, bought.ToList()));

        Assert.Equal(expectedStep, tree.CurrentStepIndex);
        Assert.Equal(bought, tree.State.PurchasedUpgrades);
    }

    [Fact]
    public void The_record_restores_the_step_and_the_purchases_in_order()
    {
        ClassPurchasableUpgrade a = Upgrade("A"), b = Upgrade("B");
        var config = Tree([a, b], [Upgrade("C")]);
        var tree = Controller(config);
        Meta.UpdateItemAmount("Shards", 20);
        tree.PurchaseUpgrade(b);
        tree.PurchaseUpgrade(a);

        var restored = Controller(config, tree.ToSerializable());

        Assert.Equal(1, restored.CurrentStepIndex);
        Assert.Equal(["B", "A"], restored.State.PurchasedUpgrades);
    }

    [Theory]
    [InlineData("[]", "UpgradeSteps[1].Upgrades: a step needs at least one upgrade")]
    [InlineData("[{}, {}, {}]", "UpgradeSteps[1].Upgrades: a step holds at most 2 upgrades (the menus show no more), not 3")]
    public void A_tree_step_without_upgrades_or_with_more_than_two_is_refused_when_the_content_loads(string secondStep, string message)
    {
        // Three dollar signs make triple braces the placeholder and leave the JSON's own braces
        // literal. The first step is valid with its one upgrade, so the message must name index 1.
        var json = $$$"""{"$type": "ExplorationProgressionConfig", "_techTree": {"UpgradeSteps": [{"Upgrades": [{}]}, {"Upgrades": {{{secondStep}}}}]}}""";

        var error = Assert.Throws<ContentException>(() => ConfigAssets.Load(json, "BrokenTree.json"));

        Assert.Contains("BrokenTree.json", error.Message);
        Assert.Contains(message, error.Message);
    }
}
