/*
 * Exercises the inventory menu and the hub's inventory badge against real progression data. Items
 * are changed through Give, sometimes before the menu opens to test its first fill and sometimes
 * while it is open to test live updates. The helpers find the grid, the description panel and the
 * empty text inside the opened menu, and the tests compare what these show with the amounts held
 * in the inventory. The daily claim also needs ad services and a build environment, which must be
 * in place before the ads manager is initialized.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Services;
using Xunit;

namespace Tovarin.Game.Tests.Story;

/// <summary>The shipped inventory menu and hub button over the shipped progression; ads through the local stand-in.</summary>
public class InventoryMenuTests : StoryFixture
{
    /// <summary>
    /// The two frames let the menu's handlers start and fill themselves before anything is read.
    /// </summary>
    private GameObject OpenMenu()
    {
        var menu = Ui.InstantiatePopup(new AssetReference("InventoryMenu"))!;
        RunFrames(2);
        return menu;
    }

    private static InventoryItemsUiHandler Grid(GameObject menu) => menu.GetComponent<InventoryItemsUiHandler>()!;

    private static InventoryItemDescriptionUiHandler Panel(GameObject menu) => menu.GetComponentInChildren<InventoryItemDescriptionUiHandler>()!;

    /// <summary>
    /// Returns the ids in grid order as a new list, so the caller can change the inventory while
    /// looping over the result.
    /// </summary>
    private static List<string> Shown(GameObject menu) => Grid(menu).ItemsById.Select(e => e.Key).ToList();

    private static GameObject NoResources(GameObject menu) => menu.Transform.Find("Container/Grid/NoResources")!.GameObject;

    private void Give(string id, int amount) => Progression.Inventory.UpdateItemAmount(id, amount);

    private static string CallToAction(BasicCallToAction callToAction) => Managers.Localization!.GetBasicCallToAction(callToAction);

    /// <summary>
    /// Seven items are given but four appear: an amount of 0 or below hides an item, and Gold stays
    /// out although 30 are held, as it is not among the items the grid lists.
    /// </summary>
    [Fact]
    public void The_grid_shows_the_listed_items_held_highest_rarity_first_in_list_order_and_selects_the_first()
    {
        Give("Shards", 40);
        Give("Capsule", 1);
        Give("Hammer", 2);
        Give("CorruptedCapsule", 1);
        Give("Crystals", 0);
        Give("Purifier", -1);
        Give("Gold", 30);

        var menu = OpenMenu();

        Assert.Equal(["CorruptedCapsule", "Hammer", "Capsule", "Shards"], Shown(menu));
        // The sibling index decides the place on screen, so it has to agree with the order of the
        // list.
        Assert.Equal([0, 1, 2, 3], Grid(menu).ItemsById.Select(e => e.Value.Transform.GetSiblingIndex()));
        Assert.Equal(["1", "2", "1", "40"], Grid(menu).ItemsById.Select(e => e.Value.AmountText));
        Assert.False(NoResources(menu).ActiveSelf);
        var panel = Panel(menu);
        Assert.Equal("CorruptedCapsule", panel.CurrentlySelectedItem!.Id);
        Assert.Equal(panel.CurrentlySelectedItem.Name, panel.NameText);
        Assert.True(panel.ActionButton!.GameObject.ActiveSelf);
        // A corrupted capsule's action shows its price in purifiers, and none is held.
        Assert.Equal("1", panel.ActionButton.Text!.Text);
        Assert.False(panel.ActionButton.Interactable);

        // Index 3 is Shards, which has no action, so the button hides. Index 2 is the plain
        // capsule, which brings it back with the open label and no purifier needed.
        Grid(menu).ItemsById[3].Value.OnClick();
        Assert.Equal("Shards", panel.CurrentlySelectedItem!.Id);
        Assert.False(panel.ActionButton.GameObject.ActiveSelf);
        Grid(menu).ItemsById[2].Value.OnClick();
        Assert.True(panel.ActionButton.GameObject.ActiveSelf);
        Assert.Equal(CallToAction(BasicCallToAction.Open), panel.ActionButton.Text!.Text);
        Assert.True(panel.ActionButton.Interactable);
    }

    [Fact]
    public void An_empty_inventory_shows_the_empty_grid_text_and_a_first_capsule_received_while_open_takes_its_rarity_place()
    {
        var menu = OpenMenu();
        var panel = Panel(menu);

        Assert.True(NoResources(menu).ActiveSelf);
        Assert.Null(panel.CurrentlySelectedItem);
        Assert.False(panel.ActionButton!.GameObject.ActiveSelf);

        // The capsule arrives after the shards yet must land in front of them. The second gift of
        // shards updates the existing entry, 10 plus 5 giving 15, and does not add another.
        Give("Shards", 10);
        Give("RareCapsule", 1);
        Give("Shards", 5);

        Assert.Equal(["RareCapsule", "Shards"], Shown(menu));
        Assert.Equal("15", Grid(menu).ItemsById[1].Value.AmountText);
        Assert.False(NoResources(menu).ActiveSelf);
    }

    [Fact]
    public void Opening_the_last_capsule_of_the_selected_icon_removes_it_and_selects_the_first_left_then_spending_the_last_item_clears_the_panel()
    {
        Give("Capsule", 1);
        Give("Hammer", 1);
        var menu = OpenMenu();
        var panel = Panel(menu);
        Assert.Equal(["Hammer", "Capsule"], Shown(menu));
        // Selects the capsule at index 1, since the menu starts on the hammer and the action
        // button works on the selected item.
        Grid(menu).ItemsById[1].Value.OnClick();

        panel.ActionButton!.Button!.Click();
        RunFrames(1);

        Assert.Equal(0, Progression.Inventory.GetAmount("Capsule"));
        Assert.DoesNotContain("Capsule", Shown(menu));
        Assert.Equal("Hammer", panel.CurrentlySelectedItem!.Id);

        // Opening the capsule may have added items, so this empties whatever the grid now shows
        // rather than a fixed list of ids.
        foreach (var id in Shown(menu))
            Give(id, -Progression.Inventory.GetAmount(id));
        Assert.Empty(Shown(menu));
        Assert.Null(panel.CurrentlySelectedItem);
        Assert.False(panel.ActionButton.GameObject.ActiveSelf);
        Assert.True(NoResources(menu).ActiveSelf);
    }

    /// <summary>
    /// The button needs at least one capsule and one purifier: 0 with 3 and 2 with 0 both leave it
    /// off. Only 2 with 1 allows a click, which takes the count from 2 to 1; in the other cases the
    /// click must change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "x 0", false)]
    [InlineData(0, 3, "x 0", false)]
    [InlineData(2, 0, "x 2", false)]
    [InlineData(2, 1, "x 2", true)]
    public void The_capsule_slot_counts_the_corrupted_capsules_and_opens_one_only_while_owned_with_its_purifier(int capsules, int purifiers, string text, bool interactable)
    {
        var slot = OpenMenu().GetComponentInChildren<InventoryCapsuleSlotUiHandler>()!;
        // Read before anything is given, so the later checks prove that the slot follows inventory
        // changes while it is open.
        Assert.Equal("x 0", slot.AmountText);
        Assert.False(slot.OpenCapsuleButton!.Interactable);

        Give("CorruptedCapsule", capsules);
        Give("Purifier", purifiers);

        Assert.Equal(text, slot.AmountText);
        Assert.Equal(interactable, slot.OpenCapsuleButton.Interactable);
        slot.OpenCapsuleButton.Button!.Click();
        Assert.Equal(interactable ? capsules - 1 : capsules, Progression.Inventory.GetAmount("CorruptedCapsule"));
        Assert.Equal($"x {Progression.Inventory.GetAmount("CorruptedCapsule")}", slot.AmountText);
    }

    /// <summary>
    /// Claims the purifiers by watching an ad, then checks the claim time in both the live state
    /// and the save. The ad video is set to one second, so the 300-frame wait is ample.
    /// </summary>
    [Fact]
    public void The_daily_purifiers_are_claimed_once_until_the_next_reset_and_the_claim_is_saved()
    {
        var services = new LocalServices(new LocalServiceContext(DataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }),
            new ServiceSettings(new Dictionary<string, string> { [ServiceSettingKeys.AdsVideoSeconds] = "1" })));
        GameSetup.UseServices(Runtime, services);
        EnvUtils.Environment = BuildEnvironment.Parse($"BUILD_TYPE=DEV\n{ServiceSettingKeys.AdsAppKey}=0123456789abcdef0123456789abcdef0123456789abcdef");
        new GameObject("Ads").AddComponent<AdsManager>().InitializeAds();
        RunFrames(10);
        Progression.ProgressionState.LastFreePurifiersPickupTime = DateTime.Now.AddDays(-2);
        var menu = OpenMenu();
        var free = menu.GetComponentInChildren<InventoryFreePurifiersUiHandler>()!;
        Assert.True(free.WatchAdButton!.Interactable);
        Assert.Equal(CallToAction(BasicCallToAction.Available), free.AvailabilityText);
        Assert.False(free.IsTimespanShown);

        free.WatchAdButton.Button!.Click();
        Assert.True(services.Ads.Video.IsShowing);
        // The purifiers arrive while the video is still up, before the test closes it, so the
        // reward does not depend on the closing.
        Assert.True(RunUntil(() => Progression.Inventory.GetAmount("Purifier") > 0, 300));
        Assert.True(services.Ads.Close());
        RunFrames(10);

        Assert.Equal(2, Progression.Inventory.GetAmount("Purifier"));
        Assert.False(TimeUtils.WasBeforeDailyReset(Progression.ProgressionState.LastFreePurifiersPickupTime));
        Assert.False(free.WatchAdButton.Interactable);
        Assert.Equal(CallToAction(BasicCallToAction.AvailableIn), free.AvailabilityText);
        Assert.True(free.IsTimespanShown);
        Assert.Equal(TimeUtils.ToStringWithShortIndicators(TimeUtils.TimeToNextDailyReset(DateTime.Now)), free.TimespanText);
        // The save keeps the claim time as ticks, so the comparison is exact.
        Assert.Equal(Progression.ProgressionState.LastFreePurifiersPickupTime.Ticks, Save.FullSave.Progression!.LastFreePurifiersPickupTime);
        free.WatchAdButton.Button.Click();
        Assert.Equal(2, Progression.Inventory.GetAmount("Purifier"));

        // The next day the panel, enabled again, offers the claim again.
        Progression.ProgressionState.LastFreePurifiersPickupTime = DateTime.Now.AddDays(-1).AddHours(-1);
        // The panel works out its availability when it is enabled, so changing the stored time
        // alone is not enough. A claim 25 hours old lies before the latest daily reset at any time
        // of day.
        free.GameObject.SetActive(false);
        free.GameObject.SetActive(true);
        Assert.True(free.WatchAdButton.Interactable);
        Assert.False(free.IsTimespanShown);
    }

    /// <summary>
    /// The badge depends on capsules of any kind, not on one count: giving up the plain capsule
    /// leaves the corrupted one, so it stays, and it hides only when both are gone. Shards never
    /// raise it.
    /// </summary>
    [Fact]
    public void The_hub_buttons_badge_shows_while_any_capsule_is_owned_and_the_button_opens_the_menu()
    {
        var hubUi = AssetCatalog.Current.LoadAsset<Template>("HubUi").Instantiate();
        // As the hub does with its UI flow.
        Ui.RegisterLuiController(hubUi);
        RunFrames(1);
        var badge = hubUi.GetComponentInChildren<InventoryButtonNotificationUiHandler>()!;
        Assert.False(badge.IsShown);

        Give("Shards", 100);
        Assert.False(badge.IsShown);
        Give("Capsule", 1);
        Give("CorruptedCapsule", 1);
        Assert.True(badge.IsShown);
        Give("Capsule", -1);
        Assert.True(badge.IsShown);
        Give("CorruptedCapsule", -1);
        Assert.False(badge.IsShown);

        badge.GetComponent<Button>()!.Click();
        RunFrames(2);
        Assert.Single(Ui.PopupCanvas!.GameObject.GetComponentsInChildren<InventoryItemsUiHandler>());
    }

    /// <summary>
    /// In a dev build the cheat gives one of each of nine items; in any other build it gives
    /// nothing and reports a problem.
    /// </summary>
    [Theory]
    [InlineData("DEV", true)]
    [InlineData("PROD", false)]
    public void The_item_cheat_exists_in_dev_builds_only(string buildType, bool dev)
    {
        // Set before the menu opens, because the dev section's visibility is checked without
        // anything refreshing it later.
        EnvUtils.Environment = BuildEnvironment.Parse($"BUILD_TYPE={buildType}");
        var menu = OpenMenu();

        Assert.Equal(dev, menu.Transform.Find("Container/DevItems")!.GameObject.ActiveSelf);
        // Called directly, so the production case proves that the method itself refuses, and not
        // just that its button is hidden.
        Grid(menu).DevCheatGetItems();

        Assert.Equal(dev ? 9 : 0, Shown(menu).Count);
        Assert.All(Shown(menu), id => Assert.Equal(1, Progression.Inventory.GetAmount(id)));
        if (!dev)
            Assert.Contains(Problems, p => p.Contains("DEV builds"));
    }
}
