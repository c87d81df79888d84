/*
 * Checks the popup for obtained items and the loot capsule popup: which reward sound plays, what
 * the icons show, and when closing is allowed. Items come from the shipped configs, or from fresh
 * configs given a chosen rarity. The capsule tests step the host and measure game time, since the
 * reveal and the right to close both depend on it.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class ItemPopupsTests : UiFixture
{
    /// <summary>
    /// Runs before each test, as xUnit builds a new instance per case, so the managers are set up
    /// before Item looks anything up.
    /// </summary>
    public ItemPopupsTests() => Progression.ProgressionContent.Managers();

    private static AInventoryItemConfig Item(string id) => InventoryController.GetItemConfig(id);

    /// <summary>An item of the given rarity, its icon and background taken from a shipped one.</summary>
    private static AInventoryItemConfig ItemOf(RarityBaseEnum rarity)
    {
        // Builds a new object of Gold's runtime type, so setting the rarity leaves the shipped
        // Gold config untouched.
        var item = (AInventoryItemConfig)Activator.CreateInstance(Item("Gold").GetType())!;
        SetAuthored(item, "_rarity", rarity);
        SetAuthored(item, "_icon", "ItemIconGold");
        return item;
    }

    /// <summary>
    /// The second row shows that None outranks Legendary: the pair must play the confirm sound. The
    /// last row puts the higher rarity first, so position must not decide.
    /// </summary>
    [Theory]
    [InlineData(RarityBaseEnum.Rare, RarityBaseEnum.Legendary, "event:/Rewards/Legendary")]
    [InlineData(RarityBaseEnum.Legendary, RarityBaseEnum.None, "event:/UI/Confirm")]
    [InlineData(RarityBaseEnum.Epic, RarityBaseEnum.Common, "event:/Rewards/Epic")]
    public void Obtained_items_play_the_reward_sound_of_their_highest_rarity(RarityBaseEnum first, RarityBaseEnum second, string expected)
    {
        var audio = Runtime.GetSystem<AudioSystem>()!;
        foreach (var bank in new[] { "MasterBank", "EffectsBank" })
            audio.LoadBank(bank);
        var sound = AssetCatalog.Current.LoadAsset<Template>("SoundManager").Instantiate().GetComponent<SoundManager>()!;
        var entries = new List<SoundManager.RewardSoundByRarity>();
        foreach (var (rarity, path) in new[] { (RarityBaseEnum.Common, "event:/Rewards/Common"), (RarityBaseEnum.Rare, "event:/Rewards/Rare"),
                     (RarityBaseEnum.Epic, "event:/Rewards/Epic"), (RarityBaseEnum.Legendary, "event:/Rewards/Legendary"), (RarityBaseEnum.None, "event:/UI/Confirm") })
            entries.Add(new SoundManager.RewardSoundByRarity { Rarity = rarity, SoundEvent = path });
        SetAuthored(sound, "_rewardSoundsByRarity", entries);
        var before = audio.Instances.Count;

        Ui.OpenObtainedItemsPopup([(ItemOf(first), 1), (new SimpleDescribableItem("Light", "UiIconLight", "", "Light"), 3), (ItemOf(second), 2)], null);

        // Skips the instances that existed before the popup opened, ignores other sounds, and
        // compares only the first reward or confirm sound.
        Assert.Equal([expected], audio.Instances.Skip(before).Select(i => i.Path).Where(p => p.StartsWith("event:/Rewards") || p == "event:/UI/Confirm").Take(1));
    }

    [Fact]
    public void Obtained_items_show_one_icon_each_and_call_back_once_when_closed()
    {
        var closed = 0;
        var popup = Ui.OpenObtainedItemsPopup([(Item("Gold"), 240), (Item("Crystals"), 15)], () => closed++)!;
        Host.RunFrame();
        var icons = popup.GetComponentsInChildren<DescribableItemIcon>();
        Assert.Equal(["240", "15"], icons.Select(i => i.AmountText));
        Assert.All(icons, i => Assert.Equal(DescribableItemIcon.OnClickBehaviourType.OpenItemDescription, i.ClickBehaviour));

        var root = popup.GetComponentInParent<LuiPopup>()!;
        root.Close();
        // The second Close checks that a repeated request does not run the callback again.
        root.Close();
        Host.RunSeconds(1);

        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_capsule_reveals_its_items_on_game_time_and_can_be_closed_only_after_the_last()
    {
        var capsule = Ui.OpenLootCapsulePopup([(Item("Shards"), 60), (Item("Hammer"), 1), (Item("ReviveFeather"), 1)], (InventoryItemCapsuleConfig)Item("RareCapsule"))!;
        var popup = capsule.GetComponentInParent<LuiPopup>()!;
        // Lets overlay clicks ask for closing, so that during the reveal only the capsule's own
        // state can refuse them.
        SetAuthored(popup, "_closeWhenClickingOverlay", true);
        var start = Time.GameTime;
        var growthStarts = new float?[3];
        while (Time.GameTime - start < 3.2f)
        {
            Host.RunFrame();
            for (var i = 0; i < capsule.Icons.Count; i++)
                if (growthStarts[i] is null && capsule.Icons[i].GameObject.ActiveSelf)
                    growthStarts[i] = (float)(Time.GameTime - start);
            // Clicks on every frame before 2.95 seconds must be refused. None are sent from there
            // to 3.2 seconds, because closing becomes possible around then and a click would
            // remove the popup before the checks.
            if (Time.GameTime - start < 2.95f)
            {
                popup.OnOverlayClicked();
                Assert.False(capsule.CanBeClosed);
            }
        }

        // Rounds to the nearest 0.05 second to absorb frame steps: 1.016 times 20 is 20.32, which
        // rounds to 20 and gives 1.0. Icons must therefore start half a second apart, the first
        // after one second.
        Assert.Equal([1.0f, 1.5f, 2.0f], growthStarts.Select(t => MathF.Round(t!.Value * 20) / 20));
        Assert.Equal(Vector2.One, capsule.Icons[0].Transform.LocalScale);
        Assert.True(capsule.CanBeClosed);
        Assert.True(capsule.Transform.Find("Container/TapToClose")!.GameObject.ActiveSelf);
        Assert.Equal([popup], Ui.OpenedPopups);
        popup.OnOverlayClicked();
        Assert.Empty(Ui.OpenedPopups);
    }

    [Fact]
    public void A_capsule_holds_still_while_the_game_is_paused()
    {
        var capsule = Ui.OpenLootCapsulePopup([(Item("Shards"), 60)], (InventoryItemCapsuleConfig)Item("RareCapsule"))!;
        Time.TimeScale = 0;
        // Three seconds would be enough to reveal the single item if game time were moving.
        Host.RunSeconds(3);
        Assert.Empty(capsule.Icons);
        Assert.False(capsule.CanBeClosed);
    }
}
