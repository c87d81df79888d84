/*
 * Tests the revive screen alone, without a played room: the constructor prepares an inactive
 * screen, and Open reports a player death and then activates it, which starts the countdown or the
 * cutscene. Each test ends the countdown in one way (time out, payment, ad, giving up) and checks
 * two outcomes, the UI events raised and the recorded defeats. Most waits outlast the 10 s
 * countdown plus the 1 s before the defeat, so that a countdown wrongly left running would show.
 * Tests that pay first mark the cutscene watched, since it would otherwise replace the countdown.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;
using Tovarin.Game.Tests.Runs;
using Tovarin.Services;
using Xunit;

namespace Tovarin.Game.Tests.RunScreens;

public sealed class ReviveScreenTests : PlayerFixture
{
    private readonly TextLabel _countdown;
    private readonly GameObject _screen;

    public ReviveScreenTests()
    {
        Progression.Unlock(UnlockType.Revive);
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        _screen = new GameObject("ReviveScreen");
        // Stays inactive until Open, so that the countdown label is in place before the screen
        // starts.
        _screen.SetActive(false);
        Screen = _screen.AddComponent<PlayerDiedUiHandler>();
        _countdown = new GameObject("Countdown").AddComponent<TextLabel>();
        SetAuthored(Screen, "_timerCountdown", _countdown);
    }

    private PlayerDiedUiHandler Screen { get; }

    private bool NoRevive => UiEvents.Exists(static e => e.Event == PlayerDiedUiHandler.NoReviveUiEvent);

    /// <summary>
    /// The death is reported first, so the screen wakes up in a run whose player is already dead.
    /// </summary>
    private void Open()
    {
        Players.OnPlayerDeath(false);
        _screen.SetActive(true);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_at_time_scale_0_and_the_defeat_follows_1_s_of_game_time_later()
    {
        Open();
        // Stopping game time right after opening proves that the countdown uses real time, as the
        // host's seconds still bring it down.
        Time.TimeScale = 0f;
        Assert.Equal("10", _countdown.Text);
        Host.RunSeconds(0.5f);
        Assert.Equal("9", _countdown.Text);
        // The label drops fractions: 9.5 s left shows 9, and after 9.8 s in all the 0.2 s left
        // shows 0 while the countdown still runs.
        Host.RunSeconds(9.3f);
        Assert.Equal("0", _countdown.Text);
        Assert.False(NoRevive);

        // Passes 10 s in total, so the event is raised, but with game time stopped no defeat may
        // follow yet.
        Host.RunSeconds(0.3f);
        Assert.True(NoRevive);
        Assert.False(Screen.IsCountingDown);
        Assert.Empty(Defeats);
        // Still paused: the defeat waits for game time.
        Host.RunSeconds(2f);
        Assert.Empty(Defeats);

        Time.TimeScale = 1f;
        // The delay is measured from here, because none of its game time has passed during the
        // pause.
        var resumed = Time.GameTime;
        Host.RunSeconds(1.1f);
        var defeat = Assert.Single(Defeats);
        Assert.False(defeat.IsRunReset);
        Assert.InRange(defeat.Time - resumed, 0.95f, 1.05f);
    }

    /// <summary>
    /// A feather revive costs 1 feather and a crystal revive 30 crystals: 45 leaves 15, and exactly
    /// 30 is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("ReviveFeather", 2, nameof(PlayerDiedUiHandler.BuyReviveWithRevive), 1)]
    [InlineData("Crystals", 45, nameof(PlayerDiedUiHandler.BuyReviveWithCrystals), 15)]
    [InlineData("Crystals", 30, nameof(PlayerDiedUiHandler.BuyReviveWithCrystals), 0)]
    public void A_paid_revive_spends_its_price_stops_the_countdown_and_revives(string item, int owned, string button, int left)
    {
        MarkReviveCutsceneWatched();
        Progression.Inventory.UpdateItemAmount(item, owned);
        Open();
        Host.RunSeconds(1f);

        Press(button);

        Assert.Equal(left, Progression.Inventory.GetAmount(item));
        Assert.True(Run.RunSetup!.HasRevived);
        Assert.False(Screen.IsCountingDown);
        // Longer than the full countdown plus the defeat's delay, so a timer that was not stopped
        // would be caught.
        Host.RunSeconds(12f);
        Assert.False(NoRevive);
        Assert.Empty(Defeats);
        Assert.Contains(UiEvents, static e => e.Event == PlayerManager.ReviveUiEvent);
    }

    /// <summary>
    /// 29 is one crystal short of the price of 30, and 0 feathers one short of 1.
    /// </summary>
    [Theory]
    [InlineData("Crystals", 29, nameof(PlayerDiedUiHandler.BuyReviveWithCrystals))]
    [InlineData("ReviveFeather", 0, nameof(PlayerDiedUiHandler.BuyReviveWithRevive))]
    public void A_revive_without_enough_of_its_price_does_nothing_and_the_countdown_goes_on(string item, int owned, string button)
    {
        MarkReviveCutsceneWatched();
        Progression.Inventory.UpdateItemAmount(item, owned);
        Open();

        Press(button);

        Assert.Equal(owned, Progression.Inventory.GetAmount(item));
        Assert.False(Run.RunSetup!.HasRevived);
        Assert.True(Screen.IsCountingDown);
        // Covers the 10 s countdown and the 1 s delay with 0.2 s to spare: the refused click must
        // not have stopped or restarted the timer.
        Host.RunSeconds(11.2f);
        Assert.True(NoRevive);
        Assert.Single(Defeats);
    }

    [Fact]
    public void The_first_death_owning_a_revive_item_plays_the_unlock_cutscene_in_place_of_the_countdown()
    {
        // The cutscene is deliberately not marked as watched here; owning a revive item is the
        // other half of the condition.
        Progression.Inventory.UpdateItemAmount("ReviveFeather", 1);
        Open();
        Host.RunSeconds(12f);

        Assert.False(Screen.IsCountingDown);
        Assert.False(NoRevive);
        Assert.Empty(Defeats);
        Assert.True(Progression.GetUnlockableMechanicController(UnlockType.Revive)!.HasUnlockCutsceneBeenWatched);
        // Getting through the cutscene also opens the revive by ad.
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.ReviveWithAds));
    }

    [Fact]
    public void Giving_up_raises_NoRevive_and_ends_the_run_1_s_later_as_a_plain_defeat()
    {
        Open();
        Screen.OnClose();
        var start = Time.GameTime;

        Assert.True(NoRevive);
        Host.RunSeconds(1.1f);
        var defeat = Assert.Single(Defeats);
        Assert.False(defeat.IsRunReset);
        Assert.InRange(defeat.Time - start, 0.95f, 1.05f);
        // The stopped countdown never ends the run a second time.
        Host.RunSeconds(11f);
        Assert.Single(Defeats);
    }

    [Fact]
    public void The_revive_by_ad_waits_for_the_simulated_video_and_revives_once_it_is_watched()
    {
        // The local services simulate the ad with a video of 1 s, which keeps the waits below
        // short.
        var services = new LocalServices(new LocalServiceContext(DataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }),
            new ServiceSettings(new Dictionary<string, string> { [ServiceSettingKeys.AdsVideoSeconds] = "1" })));
        GameSetup.UseServices(Runtime, services);
        // The services and the environment with the ads key must both be in place before
        // InitializeAds is called.
        EnvUtils.Environment = BuildEnvironment.Parse($"BUILD_TYPE=DEV\n{ServiceSettingKeys.AdsAppKey}=0123456789abcdef0123456789abcdef0123456789abcdef");
        new GameObject("Ads").AddComponent<AdsManager>().InitializeAds();
        Host.RunFrames(10);
        MarkReviveCutsceneWatched();
        Open();

        Press(nameof(PlayerDiedUiHandler.BuyReviveWithAds));

        Assert.True(services.Ads.Video.IsShowing);
        // The countdown stops as soon as the video opens, so the player cannot be defeated while
        // watching, but the revive itself is not granted yet.
        Assert.False(Screen.IsCountingDown);
        Assert.DoesNotContain(UiEvents, static e => e.Event == PlayerManager.ReviveUiEvent);
        // Past the video's 1 s the revive comes once, while the ad is still open; closing it
        // afterwards must not revive a second time.
        Host.RunSeconds(1.5f);
        Assert.Single(UiEvents, static e => e.Event == PlayerManager.ReviveUiEvent);
        Assert.True(services.Ads.Close());
        Host.RunSeconds(12f);
        Assert.Single(UiEvents, static e => e.Event == PlayerManager.ReviveUiEvent);
        Assert.False(NoRevive);
        Assert.Empty(Defeats);
    }

    private void MarkReviveCutsceneWatched() => Progression.GetUnlockableMechanicController(UnlockType.Revive)!.HasWatchedCutscene();

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a method name and reflection
    /// turns it into the call. The names come from nameof, so a renamed method breaks the build
    /// rather than this lookup.
    /// </summary>
    private void Press(string button) => typeof(PlayerDiedUiHandler).GetMethod(button)!.Invoke(Screen, null);
}
