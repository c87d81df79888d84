using Tovarin.Services;
using Tovarin.Services.Ads;

namespace Tovarin.Game.Tests.Services;

public class RewardedAdsTests
{
    private const string AppKey = "0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public void Initialisation_and_the_automatic_load_answer_on_later_frames_on_the_main_thread()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.DelayFrames, "3"));
        var (ads, listener) = Make(f);
        ads.TestingMode = true;
        ads.Initialize(AppKey, listener);
        Assert.False(ads.IsInitialized);
        Assert.False(ads.CanShow("InstantRevive"));
        f.Pump(10);
        Assert.Equal([("initialized", 3L), ("loaded", 6L)], listener.Calls);
        Assert.Empty(listener.InitializationErrors!);
        Assert.All(listener.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.True(ads.IsLoaded);
        Assert.True(ads.CanShow("InstantRevive"));
    }

    [Fact]
    public void A_watched_video_counts_down_can_be_closed_at_its_end_and_the_next_one_loads()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AdsVideoSeconds, "2"), (ServiceSettingKeys.AdsRevenue, "0.05"));
        var (ads, listener) = Ready(f);
        Assert.True(ads.Show("DailyReward"));
        Assert.True(ads.Video.IsShowing);
        Assert.Equal("DailyReward", ads.Video.Placement);
        Assert.False(ads.IsLoaded);
        Assert.False(ads.Close());
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(["shown", "revenue"], listener.Names);
        Assert.Equal(0.05, listener.Revenue!.Revenue);
        Assert.Equal("DailyReward", listener.Revenue.Placement);

        ads.Tick(1.5);
        Assert.Equal(0.5, ads.Video.SecondsRemaining, 6);
        Assert.False(ads.Video.CanClose);
        Assert.True(ads.Click());
        ads.Tick(1.5);
        Assert.True(ads.Video.CanClose);
        Assert.True(ads.Close());
        Assert.False(ads.Video.IsShowing);
        f.Pump(2 * f.Context.DelayPumps);
        Assert.Equal(["shown", "revenue", "clicked", "finished", "closed(finished)", "loaded"], listener.Names);
        Assert.True(ads.CanShow("DailyReward"));
    }

    [Fact]
    public void A_skippable_video_closed_early_reports_no_finish()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AdsSkippable, "true"));
        var (ads, listener) = Ready(f);
        ads.Show("InstantRevive");
        ads.Tick(1);
        Assert.True(ads.Video.CanClose);
        Assert.True(ads.Close());
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(["shown", "revenue", "closed(early)", "loaded"], listener.Names);
    }

    [Theory]
    [InlineData("ShowFailed", "showFailed")]
    [InlineData("Expired", "expired")]
    public void A_provoked_show_failure_reaches_the_listener_and_shows_no_video(string failure, string callback)
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AdsFailure, failure));
        var (ads, listener) = Ready(f);
        Assert.False(ads.Show("RunRewardsMultiplier"));
        Assert.False(ads.Video.IsShowing);
        Assert.Empty(listener.Calls);
        f.Pump(2 * f.Context.DelayPumps);
        Assert.Equal([callback, "loaded"], listener.Names);
    }

    [Fact]
    public void Without_an_available_ad_the_load_fails_and_show_answers_show_failed()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AdsAvailable, "false"), (ServiceSettingKeys.AdsInitializationError, "no network"));
        var (ads, listener) = Make(f);
        ads.Initialize("not-a-key", listener);
        f.Pump(2 * f.Context.DelayPumps);
        Assert.Equal(["initialized", "failedToLoad"], listener.Names);
        Assert.Equal(2, listener.InitializationErrors!.Count);
        Assert.Contains("no network", listener.InitializationErrors);
        Assert.True(ads.IsInitialized);
        Assert.False(ads.CanShow("InstantRevive"));
        Assert.False(ads.Show("InstantRevive"));
        f.Pump(f.Context.DelayPumps);
        Assert.Equal("showFailed", listener.Names.Last());
    }

    [Fact]
    public void A_blocked_placement_cannot_show_while_others_can()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AdsBlockedPlacements, "MerchantRefresh, WeeklyReward"));
        var (ads, _) = Ready(f);
        Assert.False(ads.CanShow("MerchantRefresh"));
        Assert.False(ads.CanShow("WeeklyReward"));
        Assert.True(ads.CanShow("InstantRevive"));
        ads.SetPlacementBlocked("InstantRevive", true);
        Assert.False(ads.CanShow("InstantRevive"));
    }

    [Fact]
    public void Without_automatic_caching_nothing_loads_until_asked()
    {
        using var f = new ServiceFixture();
        var (ads, listener) = Make(f);
        ads.AutoCache = false;
        ads.Initialize(AppKey, listener);
        f.Pump(3 * f.Context.DelayPumps);
        Assert.False(ads.IsLoaded);
        ads.Cache();
        f.Pump(f.Context.DelayPumps);
        Assert.True(ads.IsLoaded);
        Assert.Equal(["initialized", "loaded"], listener.Names);
    }

    [Fact]
    public void One_services_pump_per_frame_plays_a_video_to_its_reward_in_real_time()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AdsVideoSeconds, "1"));
        var services = new LocalServices(f.Context);
        var listener = new RecordingAdsListener(f.Dispatcher);
        services.Ads.SetRewardedVideoListener(listener);
        services.Ads.Initialize(AppKey, listener);
        for (var i = 0; i < 10; i++)
            services.Pump(1 / 60.0);
        Assert.True(services.Ads.Show("InstantRevive"));
        var frames = 0;
        while (!services.Ads.Video.CanClose && frames < 600)
        {
            services.Pump(1 / 60.0);
            frames++;
        }
        Assert.InRange(frames, 59, 61);
        services.Ads.Close();
        for (var i = 0; i < 10; i++)
            services.Pump(1 / 60.0);
        Assert.Equal(["initialized", "loaded", "shown", "finished", "closed(finished)", "loaded"], listener.Names);
    }

    private static (LocalRewardedAds, RecordingAdsListener) Make(ServiceFixture f)
    {
        var ads = new LocalRewardedAds(f.Context);
        var listener = new RecordingAdsListener(f.Dispatcher);
        ads.SetRewardedVideoListener(listener);
        ads.SetAdRevenueListener(listener);
        return (ads, listener);
    }

    private static (LocalRewardedAds, RecordingAdsListener) Ready(ServiceFixture f)
    {
        var (ads, listener) = Make(f);
        ads.Initialize(AppKey, listener);
        f.Pump(2 * f.Context.DelayPumps);
        Assert.True(ads.IsLoaded);
        listener.Calls.Clear();
        return (ads, listener);
    }
}
