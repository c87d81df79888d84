/*
 * Checks the small item widgets: the currency bar, item icons, reward marks and upgrade nodes. The
 * bar is tested against live inventory changes made through the progression manager. The reward
 * and upgrade widgets are assembled by hand on an inactive object, given their parts, and only
 * then activated. Their tests compare which parts are active with a row of expected flags, so the
 * order of the parts and of the flags must match.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class ItemWidgetsTests : UiFixture
{
    private readonly ProgressionManager _progression;

    public ItemWidgetsTests() => _progression = Progression.ProgressionContent.Managers();

    /// <summary>
    /// Runs one frame after creating the bar so that it can start before its displayers are read.
    /// </summary>
    private CurrenciesUiHandler Bar()
    {
        var bar = AssetCatalog.Current.LoadAsset<Template>("CurrenciesBar").Instantiate().GetComponentInChildren<CurrenciesUiHandler>()!;
        Host.RunFrame();
        return bar;
    }

    [Fact]
    public void A_currency_shown_once_owned_appears_with_its_first_gain_and_stays_at_zero()
    {
        _progression.Inventory.UpdateItemAmount("Gold", 30);
        var bar = Bar();
        // Shards are listed although none were gained, while Crystals and Purifier wait until they
        // are owned.
        Assert.Equal(["Gold", "Shards"], bar.Displayers.Keys);
        Assert.Equal("30", bar.Displayers["Gold"].AmountText);
        Assert.Equal("0", bar.Displayers["Shards"].AmountText);

        _progression.Inventory.UpdateItemAmount("Crystals", 5);
        Assert.Equal("5", bar.Displayers["Crystals"].AmountText);
        _progression.Inventory.UpdateItemAmount("Crystals", -5);
        // Falling back to zero keeps the displayer, unlike a currency that was never owned.
        Assert.Equal("0", bar.Displayers["Crystals"].AmountText);
        Assert.False(bar.Displayers.ContainsKey("Purifier"));

        EngineObject.Destroy(bar.GameObject);
        Host.RunFrame();
        // Changes the inventory after the bar is destroyed: the old bar must no longer react, so
        // Purifier must not be added to its displayers.
        _progression.Inventory.UpdateItemAmount("Purifier", 1);
        Assert.False(bar.Displayers.ContainsKey("Purifier"));
    }

    [Fact]
    public void A_currency_held_before_the_bar_starts_is_shown_when_listed_if_obtained()
    {
        _progression.Inventory.UpdateItemAmount("Purifier", 2);
        Assert.Equal("2", Bar().Displayers["Purifier"].AmountText);
    }

    [Fact]
    public void An_item_icon_with_a_callback_calls_it_and_an_unknown_click_behaviour_is_refused()
    {
        var icon = Ui.DescribableItemIconTemplate!.Instantiate().GetComponent<DescribableItemIcon>()!;
        var clicks = 0;
        // With a callback given, the click runs it. The amount is 3 but must stay hidden because
        // showAmount is false.
        icon.Initialize(InventoryController.GetItemConfig("Gold"), 3, showAmount: false, showBackground: true, () => clicks++);
        icon.OnClick();
        Assert.Equal(1, clicks);
        Assert.False(icon.IsAmountShown);
        Assert.Same(UiImages.ByAddress("ItemBackgroundCommon"), icon.Background!.Texture);

        // Casts a number to the enum to get a behaviour that the click handler does not know and
        // must reject.
        SetAuthored(icon, "_onClickBehaviour", (DescribableItemIcon.OnClickBehaviourType)7);
        Assert.Throws<ArgumentOutOfRangeException>(icon.OnClick);
    }

    [Theory]
    [InlineData(RewardState.Locked, true, false, false)]
    [InlineData(RewardState.Claimable, false, true, false)]
    [InlineData(RewardState.Claimed, false, false, true)]
    [InlineData(RewardState.Display, false, false, false)]
    public void A_reward_shows_exactly_the_mark_of_its_state(RewardState state, bool locked, bool claimable, bool claimed)
    {
        var go = new GameObject("Reward");
        // Kept inactive until the marks are assigned, so the widget does not become active with
        // its fields still empty.
        go.SetActive(false);
        var reward = go.AddComponent<RewardUiHandler>();
        var marks = new[] { "_lockedIcon", "_claimableIcon", "_claimedIcon" }.Select(f =>
        {
            var mark = new GameObject(f, go.Transform);
            SetAuthored(reward, f, mark);
            // ToList below makes the marks right away. Left lazy, the query would first run in the
            // assertion, after UpdateState, and would create new marks the state never touched.
            return mark;
        }).ToList();
        go.SetActive(true);

        reward.UpdateState(state);

        Assert.Equal([locked, claimable, claimed], marks.Select(m => m.ActiveSelf));
    }

    /// <summary>
    /// Flags follow the order of the parts below: purchased, purchasable, blocked, unavailable,
    /// selected. A node that cannot be purchased shows two of them, and the selection mark is
    /// independent of the status backgrounds.
    /// </summary>
    [Theory]
    [InlineData(UpgradeStatus.Purchased, true, new[] { true, false, false, false, true })]
    [InlineData(UpgradeStatus.CanBePurchased, false, new[] { false, true, false, false, false })]
    [InlineData(UpgradeStatus.CannotBePurchased, false, new[] { false, false, true, true, false })]
    public void An_upgrade_node_shows_the_backgrounds_of_its_status_and_selection(UpgradeStatus status, bool selected, bool[] shown)
    {
        var go = new GameObject("Upgrade");
        go.SetActive(false);
        var node = go.AddComponent<UpgradeUiHandler>();
        var parts = new[] { "_backgroundPurchased", "_backgroundPurchasable", "_backgroundBlocked", "_unavailableGraphics", "_backgroundSelected" }.Select(f =>
        {
            var part = new GameObject(f, go.Transform);
            SetAuthored(node, f, part);
            return part;
        }).ToList();
        go.SetActive(true);
        UpgradeUiHandler? clicked = null;
        // The node takes its status from the tree, so the fixed tree decides which backgrounds
        // appear.
        node.Initialize(new FixedTree(status), new PurchasableUpgrade { IconType = UpgradeIconType.Improve }, n => clicked = n);

        node.UpdateUpgradeStatus(selected);
        node.OnUpgradeClicked();

        Assert.Equal(shown, parts.Select(p => p.ActiveSelf));
        Assert.Same(node, clicked);
    }

    /// <summary>
    /// Answers every upgrade with the status given to it, and ignores purchases, so a test can put
    /// a node in any state without a real tech tree.
    /// </summary>
    private sealed class FixedTree(UpgradeStatus status) : ITechTreeController
    {
        public int CurrentStepIndex => 0;

        public UpgradeStatus GetUpgradeStatus(PurchasableUpgrade upgrade) => status;

        public void PurchaseUpgrade(PurchasableUpgrade upgrade)
        {
        }

        public List<List<PurchasableUpgrade>> CastedUpgradeSteps() => [];
    }
}
