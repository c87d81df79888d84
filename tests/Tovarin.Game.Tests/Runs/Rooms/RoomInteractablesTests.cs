/*
 * Checks the rules behind a room's capsule and fountain by calling their logic directly, without
 * starting a run. Capsule availability and the timer text are static functions fed with fixed
 * values; only the fountain without a heal needs a component on a game object.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomInteractablesTests : GameFixture
{
    /// <summary>
    /// At 15:00 the last reset is 04:00 on the same day, which puts the 09:00 pickup after it and
    /// the 03:30 one before it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 15, 0, 0);

    [Theory]
    [InlineData(0, "2026-03-10T09:00", false)] // taken in area 0 since this morning's 04:00 reset
    [InlineData(1, "2026-03-10T09:00", true)] // the other areas are not touched
    [InlineData(0, "2026-03-10T03:30", true)] // taken before the reset
    [InlineData(0, "2026-03-09T22:00", true)]
    public void A_capsule_can_be_taken_once_per_area_until_the_next_4_am_reset(int area, string pickedUpInArea0, bool available)
    {
        var state = new ProgressionState();
        state.LastCapsulePickupTimeByArea[0] = DateTime.Parse(pickedUpInArea0, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(available, InteractableRoomReward.IsCapsuleAvailable(state, area, Now));
        // With no pickup recorded, the capsule is available in whichever area is asked for.
        Assert.True(InteractableRoomReward.IsCapsuleAvailable(new ProgressionState(), area, Now));
    }

    /// <summary>
    /// A negative time left is shown as zero, so the text never carries a minus sign.
    /// </summary>
    [Theory]
    [InlineData("02:00:00", "02:00:00")]
    [InlineData("13:05:09", "13:05:09")]
    [InlineData("-00:00:01", "00:00:00")]
    public void The_capsule_timer_shows_two_digit_hours_minutes_and_seconds(string left, string shown) =>
        Assert.Equal(shown, CapsuleRoomReward.FormatTimer(TimeSpan.Parse(left, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// 30 % of 85 is 25.5 and heals 25: the share is rounded down.
    /// </summary>
    [Theory]
    [InlineData(85, 30, 25)]
    [InlineData(85, 0, 0)]
    [InlineData(200, 15, 30)]
    public void A_fountain_heals_the_floored_share_of_base_health(float baseHp, int percent, int heal) =>
        Assert.Equal(heal, Fountain.HealAmount(baseHp, percent));

    [Fact]
    public void A_fountain_without_a_heal_from_the_exploration_tree_starts_locked_and_used()
    {
        var fountain = new GameObject("Fountain").AddComponent<Fountain>();

        // The heal share comes from the exploration tree, which grants none here, so Initialize
        // itself has to lock the fountain and mark it used.
        fountain.Initialize();

        Assert.True(fountain.IsLocked);
        Assert.True(fountain.IsUsed);
    }
}
