/*
 * Checks the player status screen: the hammer button with its conditions, the swap view it opens,
 * and the list of items looted in the run. Screen instantiates the real template and ties its room
 * check to _cleared. The screen takes in changed state when Initialize runs, so the tests call it
 * again after altering the room or the run inventory.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public sealed class PlayerStatusScreenTests : SequenceScreensFixture
{
    /// <summary>
    /// Read by the screen through a delegate, so a test can flip it after the screen exists.
    /// </summary>
    private bool _cleared;

    private PlayerStatusUiHandler Screen()
    {
        var root = AssetCatalog.Current.LoadAsset<Template>("PlayerStatusScreen").Instantiate();
        var screen = root.GetComponent<PlayerStatusUiHandler>()!;
        // Set before Initialize, which already needs the answer to decide whether the hammer is
        // usable.
        screen.IsRoomCleared = () => _cleared;
        screen.Initialize();
        return screen;
    }

    [Fact]
    public void The_hammer_waits_for_the_room_to_be_cleared_and_a_swap_spends_one_and_shows_the_swapped_sequence()
    {
        Build(("A", "X"), ("B", "Y"));
        Progression.Unlock(UnlockType.Hammer);
        Progression.Inventory.UpdateItemAmount("Hammer", 2);
        // Empties the record so that nothing raised during the set-up can satisfy the metric check
        // below.
        MetricsRaised.Clear();

        var screen = Screen();
        Assert.Equal((false, true, false), (screen.IsHammerUsable, screen.IsRoomNotClearedShown, screen.IsHammerLockShown));
        Assert.Equal("2", screen.HammerIcon!.AmountText);

        _cleared = true;
        // Clearing the room isn't noticed by itself here; the second Initialize updates the button
        // and the notice.
        screen.Initialize();
        Assert.Equal((true, false), (screen.IsHammerUsable, screen.IsRoomNotClearedShown));

        screen.OnHammerButtonClicked();
        Assert.True(screen.IsSwapViewShown);
        var swap = screen.SwapView!;
        // The steps depend on each other: choose the skill swap, pick two filled slots, then
        // validate.
        swap.OnSelectSkillSwapButtonClicked();
        swap.OnSkillClicked(0, SkillAt(0));
        swap.OnSkillClicked(1, SkillAt(1));
        swap.OnValidateButtonClicked();

        // Only the skills trade places. X stays at position 0 and Y at position 1, now under the
        // other skill.
        Assert.Equal(("B", "A", "X", "Y"), (SkillAt(0).Skill.Id, SkillAt(1).Skill.Id, AffixIds(0), AffixIds(1)));
        Assert.Equal(1, Progression.Inventory.GetAmount("Hammer"));
        Assert.Contains(GameMetricType.UsedHammer, MetricsRaised);
        Assert.False(screen.IsSwapViewShown);
        Assert.Equal("1", screen.HammerIcon.AmountText);
        // The screen must show the contexts now in the sequence, not the ones it was first filled
        // with.
        Assert.Same(SkillAt(0), screen.SequenceContainer!.SkillSlots[0].SkillContext);
    }

    [Fact]
    public void A_locked_hammer_shows_its_icon_with_zero_and_the_lock()
    {
        Build(("A", ""));
        // The room is cleared, which leaves the missing unlock as the only reason for the hammer
        // to be unusable.
        _cleared = true;
        Progression.Inventory.UpdateItemAmount("Hammer", 3);

        var screen = Screen();

        // Three hammers are owned, but without the unlock the icon shows 0.
        Assert.Equal((false, true, false, "0"), (screen.IsHammerUsable, screen.IsHammerLockShown, screen.IsRoomNotClearedShown, screen.HammerIcon!.AmountText));
    }

    [Fact]
    public void The_loot_list_shows_the_run_items_but_the_discarded_kinds()
    {
        Build(("A", ""));
        var screen = Screen();
        Assert.True(screen.IsNoLootShown);

        // Gold is spent in the run and never kept: it is among the discarded kinds.
        Players.InRunInventory.UpdateItemAmount("Shards", 35);
        Players.InRunInventory.UpdateItemAmount("Gold", 12);
        screen.Initialize();
        Host.RunFrame();

        // After the frame, the IsAlive filter keeps icons that have been destroyed out of the
        // count.
        var icons = screen.LootGrid!.GameObject.GetComponentsInChildren<DescribableItemIcon>().Where(i => i.IsAlive()).ToList();
        Assert.Equal(["Shards"], icons.Select(i => ((IInventoryItemController)i.Item!).Id));
        Assert.Equal("35", icons[0].AmountText);
        Assert.False(screen.IsNoLootShown);
    }
}
