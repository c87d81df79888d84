/*
 * Tests the rewarded-ad flow of AdsManager, from service start to reward, against local services
 * whose video runs for a set number of seconds. A test calls Build to wire services, environment
 * and managers, usually Initialize to get an ad loaded, then Show to request it. Time moves when
 * Host runs frames, so the tests step frames and watch the reward counter that Show's callback
 * raises. Loops that wait for a reward stop after 300 frames, which turns a lost reward into a
 * failed assertion instead of a hang.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.Tests.Runs;
using Tovarin.Services;
using Tovarin.Services.Ads;
using static Tovarin.Game.AnalyticsAds.AdsManager;

namespace Tovarin.Game.Tests.AnalyticsAds;

/// <summary>The ads manager driven through the desktop ads stand-in, pumped once a frame as in the game.</summary>
public sealed class AdsManagerTests : RunFixture
{
    private const string AppKey = "0123456789abcdef0123456789abcdef0123456789abcdef";
    private readonly RecordingServices _analyticsService = new();
    private LocalServices _services = null!;
    private AdsManager _ads = null!;
    private AnalyticsManager _analytics = null!;
    /// <summary>
    /// Counts the callbacks from Show. xUnit creates a new instance for each test case, so it
    /// starts at zero.
    /// </summary>
    private int _rewards;

    private void Build(string buildType = "DEV", params (string Key, string Value)[] settings)
    {
        var values = settings.ToDictionary(s => s.Key, s => s.Value);
        // TryAdd keeps a length the test passed in: the countdown test's "2" survives, and the
        // others get a one-second video that fits in their frame limits.
        values.TryAdd(ServiceSettingKeys.AdsVideoSeconds, "1");
        _services = new LocalServices(new LocalServiceContext(DataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }), new ServiceSettings(values)));
        GameSetup.UseServices(Runtime, _services);
        // Assigned after UseServices so that the recorder holds both slots whatever was installed
        // there; the ads still come from _services.
        PlatformServices.Analytics = _analyticsService;
        PlatformServices.Attribution = _analyticsService;
        // Set before the managers are added and initialised, so that they start with this build
        // type and app key.
        EnvUtils.Environment = Engine.Storage.BuildEnvironment.Parse($"BUILD_TYPE={buildType}\n{ServiceSettingKeys.AdsAppKey}={AppKey}");
        var go = new GameObject("Ads");
        EngineObject.DontDestroyOnLoad(go);
        _analytics = go.AddComponent<AnalyticsManager>();
        _ads = go.AddComponent<AdsManager>();
        _analytics.InitializeAnalytics();
        // The answer comes from a worker thread: a loaded machine may take a while to run it.
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); !_analytics.DependenciesAreResolved && clock.Elapsed.TotalSeconds < 10;)
        {
            // The sleep gives the worker thread time to run. The limit is ten seconds of real
            // time, not a number of frames, because a frame here may take almost none.
            Thread.Sleep(1);
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Needs Build first. It insists on a loaded ad, so the tests about a first start or a missing
    /// ad call the manager directly.
    /// </summary>
    private void Initialize()
    {
        _ads.InitializeAds();
        Host.RunFrames(10);
        Assert.True(_ads.IsInitialized);
        Assert.True(_services.Ads.IsLoaded);
    }

    private void Show(RewardedAdPlacement placement = RewardedAdPlacement.DailyReward) => _ads.ShowRewardedAd(placement, () => _rewards++);

    [Fact]
    public void On_a_fresh_install_asking_for_an_ad_answers_false_starts_the_service_and_its_end_is_saved()
    {
        Build();
        Assert.False(Progression.ProgressionState.AdsInitializedOnce);
        // The question has a side effect: it answers false but also starts the service.
        // InitializeAds is not called in this test, so the readiness seen ten frames later comes
        // from this call.
        Assert.False(_ads.CanGetAd(RewardedAdPlacement.DailyReward));
        Host.RunFrames(10);
        Assert.True(_ads.IsInitialized);
        Assert.True(_ads.CanGetAd(RewardedAdPlacement.DailyReward));
        Assert.True(Progression.ProgressionState.AdsInitializedOnce);
        Assert.True(File.Exists(Save.FullSavePath));
    }

    [Fact]
    public void With_nothing_loaded_the_reward_is_given_at_once_and_no_ad_counts_as_watched()
    {
        Build(settings: (ServiceSettingKeys.AdsAvailable, "false"));
        _ads.InitializeAds();
        Host.RunFrames(10);
        Show();
        // No frame has run since Show, so this reward is paid inside the call, unlike that of a
        // watched ad, which waits for a frame.
        Assert.Equal(1, _rewards);
        Assert.False(_ads.IsWatchingAd);
        Assert.False(_services.Ads.Video.IsShowing);
    }

    [Fact]
    public void A_watched_ad_rewards_once_on_the_frame_after_the_services_finished_report()
    {
        Build();
        Initialize();
        Show();
        Assert.True(_services.Ads.Video.IsShowing);
        Assert.True(_ads.IsWatchingAd);
        var frames = 0;
        while (_rewards == 0 && frames++ < 300)
            Host.RunFrame();
        Assert.Equal(1, _rewards);
        // The video stays open after paying its reward and has to be closed before the next one
        // can be shown.
        Assert.True(_services.Ads.Close());
        Host.RunFrames(10);
        // Straight from the service: nothing yet, then one frame later the reward.
        Show();
        _ads.OnRewardedVideoFinished(1, "Reward");
        Assert.Equal(1, _rewards);
        Host.RunFrame();
        Assert.Equal(2, _rewards);
        // Extra frames would expose a pending reward that was not cleared after being paid.
        Host.RunFrames(5);
        Assert.Equal(2, _rewards);
    }

    [Theory]
    [InlineData(AdFailure.ShowFailed, "ShowFailed")]
    [InlineData(AdFailure.Expired, "VideoExpired")]
    public void A_failed_ad_is_reported_and_still_rewards(AdFailure failure, string status)
    {
        Build();
        Initialize();
        // Set after Initialize, so that loading succeeds and the failure strikes the show itself.
        _services.Ads.Failure = failure;
        Show();
        Host.RunFrames(10);
        Assert.Equal(1, _rewards);
        Assert.False(_ads.IsWatchingAd);
        var (name, parameters) = Assert.Single(_analyticsService.Events);
        Assert.Equal("ad_failed_to_load", name);
        Assert.Equal(status, RecordingServices.Text(parameters, Tovarin.Services.Analytics.AnalyticsParameterNames.Value));
    }

    [Fact]
    public void An_ad_closed_early_gives_nothing_and_does_not_block_the_next_ad()
    {
        // The skippable setting lets Close succeed after three frames, well before the one-second
        // video has played out.
        Build(settings: (ServiceSettingKeys.AdsSkippable, "true"));
        Initialize();
        Show();
        Host.RunFrames(3);
        Assert.True(_services.Ads.Close());
        Host.RunFrames(10);
        Assert.Equal(0, _rewards);
        Assert.False(_ads.IsWatchingAd);
        // Also proves that the early close left no state behind: this ad has to open and pay its
        // own reward, bringing the total to one.
        Show();
        Assert.True(_services.Ads.Video.IsShowing);
        for (var i = 0; i < 300 && _rewards == 0; i++)
            Host.RunFrame();
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void A_second_request_while_an_ad_is_on_screen_is_refused_and_the_first_caller_keeps_its_reward()
    {
        Build();
        Initialize();
        var second = 0;
        Show();
        // The second callback has its own counter, so the test can tell a refused request from one
        // that replaced the first caller's callback.
        _ads.ShowRewardedAd(RewardedAdPlacement.InstantRevive, () => second++);
        for (var i = 0; i < 300 && _rewards == 0; i++)
            Host.RunFrame();
        Assert.Equal(1, _rewards);
        Assert.Equal(0, second);
    }

    [Theory]
    [InlineData("DEV", true, 0)]
    [InlineData("PROD", false, 1)]
    public void A_test_build_runs_the_service_in_testing_mode_and_reports_no_revenue(string buildType, bool testing, int impressions)
    {
        Build(buildType);
        Initialize();
        Show();
        for (var i = 0; i < 300 && _rewards == 0; i++)
            Host.RunFrame();
        Assert.Equal(testing, _services.Ads.TestingMode);
        Assert.Equal(impressions, _analyticsService.Events.Count(e => e.Name == Tovarin.Services.Analytics.AnalyticsEventNames.AdImpression));
        // The recorder serves both analytics and attribution, so a PROD ad must leave one
        // impression event and one revenue record, and a DEV ad neither.
        Assert.Equal(impressions, _analyticsService.Revenues.Count);
    }

    [Fact]
    public void The_app_key_reaches_the_service_and_no_log_line()
    {
        var lines = new List<string>();
        // Added before Build so that start-up lines are caught too. Both uses of the list take the
        // lock, because a line may be logged from another thread.
        using var sink = Log.AddSink((_, line) =>
        {
            lock (lines)
                lines.Add(line);
        });
        Build();
        Initialize();
        // Without this check, a service that never started would pass the log check below.
        Assert.True(_services.Ads.IsInitialized);
        lock (lines)
            Assert.DoesNotContain(lines, l => l.Contains(AppKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_run_end_summarys_ad_plays_on_screen_and_doubles_the_shards_once()
    {
        Build();
        Initialize();
        var setup = Tovarin.Game.Tests.RunScreens.RunEndSummaryTests.WorkedExample();
        setup.TotalFightRoomsCleared = 4;
        // The run setup must be in place before the summary component is added, because its shards
        // are read with no frame run in between. Four cleared fight rooms give 50 here.
        Run.RunSetup = setup;
        var summary = new GameObject("Summary").AddComponent<Tovarin.Game.HubStoryMenus.RunEndUiHandler>();
        Assert.Equal(50, summary.ShardsEarned);
        summary.WatchAd();
        Assert.Equal("RunRewardsMultiplier", _services.Ads.Video.Placement);
        Host.RunFrames(10);
        Assert.Equal(50, summary.ShardsEarned);
        for (var i = 0; i < 300 && summary.ShardsEarned == 50; i++)
            Host.RunFrame();
        Assert.Equal(100, summary.ShardsEarned);
        _services.Ads.Close();
        Host.RunFrames(10);
        // The second ask gets 120 frames, enough for a one-second video to have paid; the total
        // must stay 100 and not become 200.
        summary.WatchAd();
        Host.RunFrames(120);
        Assert.Equal(100, summary.ShardsEarned);
    }

    [Fact]
    public void The_video_shows_full_screen_with_its_countdown_and_closes_only_once_played_out()
    {
        Build(settings: (ServiceSettingKeys.AdsVideoSeconds, "2"));
        var screen = new GameObject("AdScreen").AddComponent<SimulatedAdScreen>();
        Initialize();
        Host.RunFrame();
        Assert.False(screen.IsShown);
        Show();
        Host.RunFrame();
        Assert.True(screen.IsShown);
        Assert.Equal("Reward in 2 s", screen.CountdownText);
        Assert.False(screen.CloseButton.Interactable);
        // Clicking a button that is not interactable must do nothing, so the screen is still shown
        // a frame later.
        screen.CloseButton.Click();
        Host.RunFrame();
        Assert.True(screen.IsShown);
        for (var i = 0; i < 300 && _rewards == 0; i++)
            Host.RunFrame();
        Assert.True(screen.CloseButton.Interactable);
        screen.CloseButton.Click();
        Host.RunFrames(2);
        Assert.False(screen.IsShown);
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void An_unknown_placement_raises_an_out_of_range_error_naming_the_argument()
    {
        // C# does not range-check enum casts, so an undefined value such as 5 can reach the method
        // and has to be refused there.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => AdPlacementTypeToString((RewardedAdPlacement)5));
        Assert.Equal("adPlacementType", error.ParamName);
        Assert.Equal("RunRewardsMultiplier", AdPlacementTypeToString(RewardedAdPlacement.RewardsX2));
    }
}
