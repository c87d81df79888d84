/*
 * Boots the whole game without a window and plays it frame by frame from the boot scene to the
 * start screen, and from there into the hub or a run. Boot prepares the save, the runtime, the
 * optional services and the input, then asks for the first scene; RunUntil and its callers move
 * the game on. The names of loaded scenes and the logged warnings are collected for the checks.
 * Order matters: what start-up reads must be on disk before the start screen gets to it, while an
 * ongoing run is written later, because it is looked for when the player enters the game.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Input;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Runs;
using Tovarin.Services;

namespace Tovarin.Game.Tests.Foundation;

/// <summary>The real game booted headless from the boot scene through the intro and the start screen.</summary>
public sealed class StartUpFlowTests : IDisposable
{
    /// <summary>
    /// The folder exists as soon as the test object does, so a test can put a save or a remote
    /// configuration there before it calls Boot. xUnit creates a new object for each test case, so
    /// cases do not share it.
    /// </summary>
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("tovarin-startup-").FullName;
    private readonly ScriptedInputSource _input = new();
    /// <summary>
    /// Scene names in the order they finished loading, repeats included, so a start screen shown
    /// twice appears twice.
    /// </summary>
    private readonly List<string> _loads = new();
    private readonly List<string> _warnings = new();
    private EngineRuntime _runtime = null!;
    private HeadlessHost _host = null!;
    private LocalServices? _services;
    private IDisposable? _sink;

    // Boots find a returning player's save unless a test writes its own or plays a first launch, which makes a fresh
    // save and so runs the start screen a second time.
    private bool _writeReturningSave = true;

    /// <summary>
    /// Starts the game but runs no frame itself, so a test can still change services or files
    /// before the host moves on. Services are installed only when settings are passed; otherwise
    /// _services stays null.
    /// </summary>
    private void Boot(string env, params (string Key, string Value)[] serviceSettings)
    {
        if (_writeReturningSave)
            File.WriteAllBytes(Path.Combine(_dataFolder, "main.udf"), SaveManager.EncodeFullSave(new SerializableFullSaveState()));
        // The name "main" must match the main.udf that the tests write, or start-up would take the
        // game for a first launch. Faults are rethrown, so an exception in game code fails the
        // test.
        _runtime = GameSetup.CreateRuntime(BuildEnvironment.Parse(env + "\nFULL_SAVE_FILE_NAME=main\nONGOING_RUN_SAVE_FILE_NAME=run"), ExceptionPolicy.Rethrow);
        EnginePaths.DataFolder = _dataFolder;
        _host = new HeadlessHost(_runtime);
        // Sinks see every test's lines: keep this test's thread's own.
        var thread = Environment.CurrentManagedThreadId;
        _sink = Log.AddSink((level, line) =>
        {
            if (level >= LogLevel.Warning && Environment.CurrentManagedThreadId == thread)
                lock (_warnings)
                    _warnings.Add(line);
        });
        if (serviceSettings.Length > 0)
        {
            var settings = new ServiceSettings(serviceSettings.ToDictionary(s => s.Key, s => s.Value));
            _services = new LocalServices(new LocalServiceContext(_dataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }), settings));
            GameSetup.UseServices(_runtime, _services);
        }
        InputSystem.Ensure(_runtime).Source = _input;
        // Subscribed before the first load, so that "Boot" itself is recorded.
        _runtime.Scenes.SceneLoaded += s => _loads.Add(s.Name);
        _runtime.Scenes.LoadScene(GameSetup.BootScene);
    }

    /// <summary>
    /// Looked up on each use, because a fresh save loads the start screen a second time and a kept
    /// reference would point to the first one.
    /// </summary>
    private StartScreenManager StartScreen => GameObject.FindObjectOfType<StartScreenManager>()!;

    /// <summary>
    /// Runs frames until the condition holds or the limit is reached. The condition is tested
    /// before each frame, so none runs if it already holds, and once more at the end, so the last
    /// frame counts too. It must therefore bear being asked again after it was true. The default of
    /// 600 frames is 10 s at 60 frames a second.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            _host.RunFrame();
        return condition();
    }

    private void ReachInitializedStartScreen()
    {
        // The null-conditional lets the wait begin while the boot or intro scene is still showing
        // and there is no start screen yet.
        Assert.True(RunUntil(() => GameObject.FindObjectOfType<StartScreenManager>()?.IsInitializationDone == true), "the start screen never finished its start-up");
    }

    /// <summary>
    /// Goes through the real input path, so it also proves that the button can be reached by a
    /// touch; tests that do not care about this call EnterGame directly.
    /// </summary>
    private void PressEnterThroughThePointer()
    {
        // The button fades in: wait until it takes touches.
        var view = StartScreen.GetComponentsInChildren<LuiView>(true).Single(v => v.GameObject.Name == "EnterView");
        Assert.True(RunUntil(() => view.Alpha >= 1 && !view.IsChangingState, 120), $"the enter button did not appear (alpha {view.Alpha})");
        var enter = StartScreen.GetComponentsInChildren<LuiButton>(true).Single(b => b.GameObject.Name == "Enter").GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        enter.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre of the button.
        var at = (corners[0] + corners[2]) / 2;
        // The tap is scheduled for the coming frame, and the three frames after it let the press
        // and release play out.
        _input.Tap(ScriptedInputSource.NextFrame, at);
        _host.RunFrames(3);
    }

    [Fact]
    public void A_dev_boot_skips_the_intro_and_the_enter_button_leads_to_the_hub()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        Assert.Equal(["Boot", "GameIntro", "StartScreen"], _loads);
        // The intro clip lasts over three seconds; a DEV build does not wait for it.
        Assert.True(Time.FrameCount < 60, $"the start screen came after {Time.FrameCount} frames");

        PressEnterThroughThePointer();
        // The player already exists here, before the hub has loaded.
        Assert.NotNull(Managers.Player!.Player);
        Assert.True(RunUntil(() => _loads[^1] == "Hub", 60));
        Assert.Single(GameObject.FindObjectsOfType<Tovarin.Game.Fighters.PlayerEntity>());
    }

    [Fact]
    public void A_first_launch_makes_a_fresh_save_shows_the_start_screen_again_and_writes_only_at_the_first_save()
    {
        _writeReturningSave = false;
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        Assert.Equal(["Boot", "GameIntro", "StartScreen", "StartScreen"], _loads);
        var save = Managers.SaveManager!;
        // The fresh save lives only in memory so far: there is no file, and no progression data to
        // read, until the first SaveAll.
        Assert.False(File.Exists(save.FullSavePath));
        Assert.Null(save.GetProgressionData());

        save.SaveAll(false);

        Assert.Equal(SaveManager.EncodeFullSave(save.FullSave), File.ReadAllBytes(save.FullSavePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_reset_asks_first_then_writes_a_fresh_save_drops_the_run_and_shows_the_start_screen(bool confirmed)
    {
        // Six attempted runs tell this save apart from a fresh one, which has 0.
        var progressed = new SerializableFullSaveState { Progression = new SerializableProgressionState { AttemptedRunsCount = 6, CurrentlyUsedClassId = "Sword" } };
        File.WriteAllBytes(Path.Combine(_dataFolder, "main.udf"), SaveManager.EncodeFullSave(progressed));
        // Without this, Boot would overwrite the progressed save with an empty one.
        _writeReturningSave = false;
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        WriteOngoingRun(OngoingRun());
        var save = Managers.SaveManager!;
        var before = File.ReadAllBytes(save.FullSavePath);
        var settings = new GameObject("SettingsScreen").AddComponent<SettingsUiHandler>();

        // Asking changes nothing yet; the save and the run are touched only by the answer.
        settings.OnResetSave();
        var question = Managers.GlobalUi!.OpenedPopups.Single().GetComponent<YesNoPopup>()!;
        Assert.Equal(SettingsUiHandler.ResetQuestion, question.Message);
        if (confirmed)
            question.OnYes();
        else
            question.OnNo();
        _host.RunFrames(2);

        // The run file goes only on a yes. After a no, the save is compared byte for byte with its
        // earlier content.
        Assert.Equal(!confirmed, File.Exists(save.OngoingRunSavePath));
        Assert.Equal(confirmed ? ["Boot", "GameIntro", "StartScreen", "StartScreen"] : ["Boot", "GameIntro", "StartScreen"], _loads);
        if (confirmed)
        {
            // The reset has to reach the live progression, the file and the save state in memory;
            // a count of 6 left in any of them would return later.
            Assert.Equal(0, Managers.Progression!.ProgressionState.AttemptedRunsCount);
            Assert.Equal(SaveManager.EncodeFullSave(save.FullSave), File.ReadAllBytes(save.FullSavePath));
            Assert.Equal(0, save.FullSave.Progression!.AttemptedRunsCount);
        }
        else
            Assert.Equal(before, File.ReadAllBytes(save.FullSavePath));
    }

    [Fact]
    public void A_prod_boot_waits_for_the_intro_clip_event()
    {
        // No build type is given, so this boots as PROD.
        Boot("FULL_SAVE_FILE_NAME=x");
        Assert.True(RunUntil(() => _loads.Contains("GameIntro")));
        var intro = GameObject.FindObjectOfType<GameIntroManager>()!;
        // 150 frames are 2.5 s, less than the clip's three seconds and more. The 120 further
        // frames allowed below extend the wait to 4.5 s, enough for the clip's event to arrive.
        _host.RunFrames(150);
        Assert.False(intro.IntroIsOver);
        Assert.DoesNotContain("StartScreen", _loads);
        Assert.True(RunUntil(() => _loads.Contains("StartScreen"), 120));
    }

    [Theory]
    [InlineData("BUILD_TYPE=DEV", "DEV")]
    [InlineData("BUILD_TYPE=PROD", "PROD")]
    [InlineData("FULL_SAVE_FILE_NAME=x", "PROD")]
    public void The_build_type_comes_from_the_environment_and_defaults_to_prod(string env, string expected)
    {
        Boot(env);
        Assert.Equal(expected, EnvUtils.GetCurrentBuildType());
    }

    /// <summary>
    /// Parts are compared as numbers, so 1.10.0 is later than 1.9, and a version that runs out of
    /// parts first is the older one, so 1.4 comes before 1.4.0. An empty or malformed remote value
    /// forces nothing instead of failing.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", "1.5", true)]
    [InlineData("1.4.0", "-1", false)]
    [InlineData("1.4.0", "1.4.0", false)]
    [InlineData("1.4", "1.4.0", true)]
    [InlineData("1.10.0", "1.9", false)]
    [InlineData("1.4.0", "", false)]
    [InlineData("1.4.0", "v1.5", false)]
    public void A_remote_minimum_forces_the_update_only_when_it_is_a_later_version(string app, string remote, bool forced)
    {
        Assert.Equal(forced, StartScreenManager.IsForcedUpdate(app, remote));
    }

    /// <summary>
    /// The comparison itself throws on such text. IsForcedUpdate, tested above, answers false for a
    /// malformed remote value, so a bad remote setting cannot stop start-up.
    /// </summary>
    [Theory]
    [InlineData("1.5", "v1")]
    [InlineData("", "1")]
    public void Comparing_a_version_that_is_not_dotted_integers_fails(string a, string b)
    {
        Assert.Throws<FormatException>(() => SaveManager.IsOlderVersion(a, b));
    }

    [Fact]
    public void A_dev_build_never_asks_the_store()
    {
        // The store does offer an update here, so the missing popup is due to the build type
        // alone.
        Boot("BUILD_TYPE=DEV", (ServiceSettingKeys.UpdateAvailable, "true"));
        ReachInitializedStartScreen();
        Assert.Null(StartScreen.OpenUpdatePopup);
    }

    [Theory]
    [InlineData("999.0", true)]
    [InlineData("-1", false)]
    [InlineData("not a version", false)]
    public void An_offered_update_is_forced_by_a_later_remote_minimum(string minimum, bool forced)
    {
        // In this raw string the doubled braces insert the value and the single ones are plain
        // JSON.
        File.WriteAllText(Path.Combine(_dataFolder, "remote_config.json"), $$"""{ "minForcedUpdateVersion": "{{minimum}}" }""");
        Boot("BUILD_TYPE=PROD", (ServiceSettingKeys.UpdateAvailable, "true"));
        // Activated before any frame is run, so that the minimum is in place when the start screen
        // compares versions.
        _services!.RemoteConfig.FetchAndActivate();
        // A PROD build plays the intro first, hence the longer limit of 900 frames, or 15 s.
        Assert.True(RunUntil(() => GameObject.FindObjectOfType<StartScreenManager>()?.OpenUpdatePopup is not null, 900));
        var popup = StartScreen.OpenUpdatePopup!;
        var luiPopup = popup.GetComponent<LuiPopup>()!;
        // A forced update offers no way to put it off. In both cases start-up waits until the
        // popup is answered.
        Assert.Equal(!forced, popup.IsDelayButtonShown);
        Assert.False(StartScreen.IsInitializationDone);

        if (forced)
            popup.OnStartUpdate();
        else
            popup.OnDelayUpdate();
        _host.RunFrames(30);

        var ui = Managers.GlobalUi!;
        Assert.True(luiPopup.HasBeenClosed);
        // Choosing a forced update leaves a second popup that says the update is required; a
        // delayed one leaves none. Initialization finishes either way.
        Assert.Equal(forced, ui.OpenedPopups.Any(p => p.GameObject.Name.StartsWith("UpdateRequiredPopup")));
        Assert.True(StartScreen.IsInitializationDone);
    }

    [Fact]
    public void An_unreadable_save_is_told_once_naming_the_kept_file_before_start_up_goes_on()
    {
        // Three bytes that do not decode as a save.
        File.WriteAllBytes(Path.Combine(_dataFolder, "main.udf"), [0x05, 0x30, 0x2E]);
        _writeReturningSave = false;
        Boot("BUILD_TYPE=DEV");
        Assert.True(RunUntil(() => Managers.GlobalUi?.OpenedPopups.Count > 0));
        // Twenty more frames without an answer show that start-up really waits for the player.
        _host.RunFrames(20);
        Assert.False(StartScreen.IsInitializationDone);
        var popup = Assert.Single(Managers.GlobalUi!.OpenedPopups).GetComponent<SimplePopup>()!;
        // The unreadable file is set aside under its old name plus a suffix, and the popup has to
        // name it so that the player can find it.
        var kept = Assert.Single(Directory.GetFiles(_dataFolder, "main.udf.unreadable-*"));
        Assert.Contains(Path.GetFileName(kept), popup.Message);

        popup.OnOkay();

        ReachInitializedStartScreen();
        // The fresh save showed the start screen again; it told nothing more.
        Assert.Single(Managers.GlobalUi.OpenedPopups);
        Assert.Equal([0x05, 0x30, 0x2E], File.ReadAllBytes(kept));
    }

    [Fact]
    public void Without_the_game_services_the_player_is_told_before_start_up_goes_on()
    {
        Boot("BUILD_TYPE=DEV", (ServiceSettingKeys.GameServicesAvailable, "false"));
        Assert.True(RunUntil(() => Managers.GlobalUi?.OpenedPopups.Count > 0));
        // As with the unreadable save, start-up stays held for as long as the message is
        // unanswered.
        _host.RunFrames(20);
        Assert.False(StartScreen.IsInitializationDone);
        var popup = Managers.GlobalUi!.OpenedPopups[0].GetComponent<SimplePopup>()!;
        popup.OnOkay();
        ReachInitializedStartScreen();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ads_start_at_start_up_only_when_they_were_started_before(bool startedBefore)
    {
        Boot("BUILD_TYPE=DEV");
        // Stops as soon as the save manager exists, which is early enough to add the ads manager
        // and replace the save before the start screen uses them.
        Assert.True(RunUntil(() => Managers.SaveManager is not null));
        var ads = new GameObject("Ads").AddComponent<Tovarin.Game.AnalyticsAds.AdsManager>();
        // Must outlive the scene changes between here and the start screen.
        EngineObject.DontDestroyOnLoad(ads.GameObject);
        var service = new RecordingAds();
        ads.Configure(service, "DEV", "key");
        // Replaces the empty save from Boot with one that carries the flag under test.
        File.WriteAllBytes(Managers.SaveManager!.FullSavePath,
            SaveManager.EncodeFullSave(new SerializableFullSaveState { Progression = new SerializableProgressionState { AdsInitializedOnce = startedBefore } }));
        ReachInitializedStartScreen();
        Assert.Equal(startedBefore ? 1 : 0, service.Starts);
    }

    [Fact]
    public void Entering_twice_creates_one_player_and_one_load()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        StartScreen.EnterGame();
        // The second call must do nothing. The 60 extra frames below give a late second load time
        // to show up in the list.
        StartScreen.EnterGame();
        Assert.True(RunUntil(() => _loads[^1] == "Hub", 60));
        _host.RunFrames(60);
        Assert.Single(_loads, "Hub");
        Assert.Single(GameObject.FindObjectsOfType<Tovarin.Game.Fighters.PlayerEntity>());
    }

    [Fact]
    public void Without_an_ongoing_run_entering_asks_nothing()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        StartScreen.EnterGame();
        Assert.Empty(Managers.GlobalUi!.OpenedPopups);
    }

    [Fact]
    public void Abandoning_the_ongoing_run_clears_it_and_loads_the_hub_half_a_second_of_real_time_later_even_at_time_scale_0()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        WriteOngoingRun(OngoingRun());
        StartScreen.EnterGame();
        var question = Managers.GlobalUi!.OpenedPopups.Single().GetComponent<YesNoPopup>()!;
        // Stops the game clock before the answer, so a delay counted in game time would never end.
        Time.TimeScale = 0;
        question.OnNo();
        Assert.Null(Managers.SaveManager!.GetOngoingRunData());
        // 27 frames are 0.45 s, just short of the half second. At most 10 more bring it to about
        // 0.62 s, so the load is pinned between the two.
        _host.RunFrames(27);
        Assert.DoesNotContain("Hub", _loads);
        Assert.True(RunUntil(() => _loads[^1] == "Hub", 10));
    }

    [Fact]
    public void Continuing_the_ongoing_run_rebuilds_it_and_loads_the_run()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        // This record only has to exist, so that entering asks the question; it is replaced before
        // the answer.
        WriteOngoingRun(OngoingRun());
        PressEnterThroughThePointer();
        // The answer reads the record again: give it the whole player state as a run's save would.
        var player = Managers.Player!.Player!;
        // Gives the player the sequence and attributes that are serialized into the record below.
        player.InitializeForNewRun();
        WriteOngoingRun(new SerializableOngoingRunState(OngoingRun().RunSetup, null, new Vector3(3, -2, 0),
            new Tovarin.Game.Progression.InventoryController(null).ToSerializable(), player.Sequence!.ToSerializable(), player.Fighter.Attributes.ToSerializable()));
        Managers.GlobalUi!.OpenedPopups.Single().GetComponent<YesNoPopup>()!.OnYes();
        // The failure message lists warnings and loads, because a rejected record would lead to
        // the hub with only a warning to explain it.
        Assert.True(RunUntil(() => _loads[^1] == "Run", 60), string.Join(" | ", _warnings) + " loads " + string.Join(",", _loads));
        Assert.NotNull(Managers.Run!.RunSetup);
        Assert.Equal(new Vector2(3, -2), player.Transform.Position);
    }

    [Fact]
    public void Continuing_a_run_that_can_no_longer_be_read_goes_to_the_hub_and_says_so()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        WriteOngoingRun(OngoingRun());
        StartScreen.EnterGame();
        // The file is spoiled after the question has opened, so the failure happens when the
        // answer reads it again.
        File.WriteAllBytes(Managers.SaveManager!.OngoingRunSavePath, [1, 2, 3]);
        Managers.GlobalUi!.OpenedPopups.Single().GetComponent<YesNoPopup>()!.OnYes();
        Assert.True(RunUntil(() => _loads[^1] == "Hub", 60));
        Assert.Contains(_warnings, w => w.Contains("can no longer be read"));
    }

    [Fact]
    public void A_subscriber_whose_component_was_destroyed_is_dropped_before_the_next_load()
    {
        Boot("BUILD_TYPE=DEV");
        ReachInitializedStartScreen();
        var sceneLoad = Managers.SceneLoad!;
        var dead = new GameObject("Listener").AddComponent<Listener>();
        var alive = new GameObject("Kept").AddComponent<Listener>();
        // The kept listener has to survive the load it is meant to count.
        EngineObject.DontDestroyOnLoad(alive.GameObject);
        sceneLoad.SceneLoadedCallbacks += dead.OnLoaded;
        sceneLoad.SceneLoadedCallbacks += alive.OnLoaded;
        EngineObject.Destroy(dead.GameObject);
        // Lets the destruction take effect before the load begins.
        _host.RunFrame();
        StartScreen.EnterGame();
        Assert.True(RunUntil(() => _loads[^1] == "Hub", 60));
        Assert.Equal((0, 1), (dead.Calls, alive.Calls));
        // Looks at listeners of this type only, as others may be subscribed. The destroyed one
        // must be gone from the list, not merely left uncalled.
        Assert.Single(sceneLoad.SceneLoadedCallbacks.GetInvocationList(), d => d.Target is Listener);
    }

    /// <summary>
    /// Seeds the shared random generator with a fixed number, so that repeated calls yield the same
    /// run setup. The state is stored after the blueprint has been built.
    /// </summary>
    private static SerializableOngoingRunState OngoingRun()
    {
        Tovarin.Engine.Randomness.GameRandom.InitState(77);
        var setup = new RunSetup(TestBlueprints.OneArea()) { MainRandomState = Tovarin.Engine.Randomness.GameRandom.State };
        return new SerializableOngoingRunState { RunSetup = setup.ToSerializable() };
    }

    /// <summary>
    /// Writes the file directly instead of through the game's own saving. The save manager must
    /// exist already, since it supplies the path.
    /// </summary>
    private static void WriteOngoingRun(SerializableOngoingRunState state) =>
        File.WriteAllBytes(Managers.SaveManager!.OngoingRunSavePath, SaveManager.EncodeOngoingRun(state));

    private sealed class Listener : Component
    {
        public int Calls;

        public void OnLoaded(Scene scene, LoadSceneMode mode) => Calls++;
    }

    /// <summary>
    /// Counts starts and does nothing else. It never reports itself initialized and never calls a
    /// listener back, so the count reflects only the game's own decision.
    /// </summary>
    private sealed class RecordingAds : Tovarin.Services.Ads.IRewardedAds
    {
        public int Starts;

        public bool TestingMode { get; set; }

        public bool AutoCache { get; set; }

        public bool IsInitialized => false;

        public bool IsLoaded => false;

        public void SetRewardedVideoListener(Tovarin.Services.Ads.IRewardedVideoListener? listener) { }

        public void SetAdRevenueListener(Tovarin.Services.Ads.IAdRevenueListener? listener) { }

        public void Initialize(string appKey, Tovarin.Services.Ads.IAdsInitializationListener listener) => Starts++;

        public void Cache() { }

        public bool CanShow(string placement) => false;

        public bool Show(string placement) => false;
    }

    public void Dispose()
    {
        // The sink is removed because it would go on receiving lines from later tests. It is null
        // in tests that never boot.
        _sink?.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }
}
