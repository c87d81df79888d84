using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>
/// Starts, advances and ends runs; registers as <see cref="Managers.Run"/> and lives for the whole process. The only
/// place that reseeds the run's random streams, moves from room to room and area to area, and turns a finished run
/// into lasting progression. Every room is a fresh load of "Run"; "RunProgressionScreen" shows the area map between
/// areas and the summary at the end.
/// </summary>
public sealed class RunManager : Component
{
    public const string RunScene = "Run";
    public const string RunProgressionScene = "RunProgressionScreen";
    public const string HubScene = "Hub";

    /// <summary>The exclusive upper end of a drawn seed: seeds lie in 0..9998.</summary>
    public const int SeedRange = 9999;

    public const float SceneLoadDelay = 0.5f;
    public const float RunEndOverlayDelay = 1.25f;
    public const float RunEndSceneDelay = 2.5f;
    public const float LeaveWithoutWaitDelay = 1f;

    /// <summary>The plan and position of the current run; replaced at every run start or resume.</summary>
    public RunSetup? RunSetup { get; set; }

    /// <summary>The damage statistics of the current run; a new one at every run start or resume.</summary>
    public RunStats? RunStats { get; set; }

    public CurrentRunState CurrentRunState { get; private set; } = CurrentRunState.None;

    /// <summary>True from a resume until the floor generator has restored the saved room; the floor clears it.</summary>
    public bool IsResumingRun { get; set; }

    /// <summary>Set when a run is validated; the hub reads it for its exit-portal cutscene and clears it.</summary>
    public bool IsLeavingRun { get; set; }

    /// <summary>Raised when the run ends as a defeat, with whether the run was abandoned.</summary>
    public event Action<bool> OnRunEndDefeat = static _ => { };

    protected override void Awake() => Managers.Run = this;

    private static ProgressionManager? Progression => Managers.Progression.OrNull();

    private static PlayerEntity? Player => Managers.Player.OrNull()?.Player.OrNull();

    private RunSetup Setup => RunSetup ?? throw new InvalidOperationException("No run is planned");

    /// <summary>Plans a new run from <paramref name="runBlueprint"/>; without a seed one is drawn in 0..9998.</summary>
    public void InitializeFromRunBlueprint(RunBlueprint runBlueprint, int? seed = null)
    {
        var selectedClass = Progression?.CurrentlySelectedClass;
        CurrentRunState = CurrentRunState.InRun;
        IsResumingRun = false;
        RunSetup = new RunSetup(runBlueprint)
        {
            RandomSeed = seed is null,
            Seed = seed ?? GameRandom.Range(0, SeedRange),
            AscensionLevel = 0,
        };
        FillLootPools(RunSetup, selectedClass);
        Player?.InitializeForNewRun();
        DeterministicRandom.Generation.Initialize(RunSetup.Seed);
        AssignSchoolsToRifts(runBlueprint);
        SetupRoomsOrder(runBlueprint);
        Managers.SaveManager.OrNull()?.ClearOngoingRunData();
        RunStats = new RunStats(selectedClass?.AnalyticsName ?? "");
        Managers.SoundManager.OrNull()?.OnRunEnter();
    }

    /// <summary>Rebuilds a saved run; the loot pools are computed again from the current progression.</summary>
    public void InitializeFromRunSaveState(SerializableOngoingRunState saved)
    {
        var savedSetup = saved.RunSetup;
        CurrentRunState = CurrentRunState.InRun;
        IsResumingRun = true;
        RunSetup = new RunSetup(savedSetup);
        var selectedClass = Progression?.CurrentlySelectedClass;
        FillLootPools(RunSetup, selectedClass);
        Player?.RestoreCurrentRunState(saved);
        DeterministicRandom.Generation.Initialize(RunSetup.MainRandomState);
        RunStats = new RunStats(selectedClass?.AnalyticsName ?? "");
        Managers.SoundManager.OrNull()?.OnRunEnter();
    }

    /// <summary>Loads the area map when that mechanic is unlocked, else the first room.</summary>
    public void StartRun()
    {
        LoadScene(IsUnlocked(UnlockType.ProgressionScreen) ? RunProgressionScene : RunScene);
        Player?.Fighter.ActionsAuthorizer.Reset();
    }

    /// <summary>
    /// Before any other draw of a room: stores the generation stream's state, then seeds the other three streams from
    /// it, so that a resumed room, set back to that state, is generated again identically.
    /// </summary>
    public void PreRoomInitialization()
    {
        var setup = Setup;
        setup.MainRandomState = DeterministicRandom.Generation.State;
        foreach (var stream in (ReadOnlySpan<DeterministicRandom>)[DeterministicRandom.SkillLoots, DeterministicRandom.AffixLoots, DeterministicRandom.Events])
            stream.Initialize(DeterministicRandom.Generation.RandomRange(0, SeedRange));
        var roomType = setup.CurrentRoom.SelectedOption?.RoomType ?? RoomType.Starting;
        Managers.SoundManager.OrNull()?.OnRoomStarted(setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex == 0 || IsResumingRun, roomType);
    }

    /// <summary>The player walked out through an exit door: counts the room, advances the position and loads the next scene.</summary>
    public void OnRoomFinished()
    {
        var setup = Setup;
        (Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator)?.RoomController?.SendAnalyticsRoomRecap();
        Player?.Inputs?.CurrentJoystick.OrNull()?.CancelUsage();
        Managers.Fighters.OrNull()?.ClearEnemyFighters();
        var option = setup.CurrentRoom.SelectedOption;
        if (option?.RoomType is RoomType.Fight or RoomType.Boss or RoomType.SpecificFight)
        {
            setup.TotalFightRoomsCleared++;
            Managers.Analytics.OrNull()?.OnFightRoomFinishedEvent(true);
            Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.FightRoomCleared, new FightRoomClearedGameMetricDetails(option.RewardType));
        }
        var subAreasInArea = setup.CurrentAreaSetup.SubAreaSetups.Length;
        setup.CurrentRoomIndex++;
        if (setup.CurrentRoomIndex >= setup.CurrentSubAreaRoomsAmount)
        {
            setup.CurrentSubAreaIndex++;
            setup.CurrentRoomIndex = 0;
        }
        var newArea = false;
        if (setup.CurrentSubAreaIndex >= subAreasInArea)
        {
            setup.CurrentAreaIndex++;
            setup.CurrentSubAreaIndex = 0;
            setup.UsedFightRoomModels.Clear();
            newArea = true;
        }
        // The damage tables still hold the finished sub-area's figures for the area's recap until here.
        if (newArea) Managers.Analytics.OrNull()?.AreaDamageReceivedRecap(true);
        if (setup.CurrentRoomIndex == 0)
        {
            Managers.SoundManager.OrNull()?.OnSubareaCleared();
            RunStats?.ResetBetweenAreas();
        }
        string next;
        if (newArea)
        {
            Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.ReachedArea, new ReachedAreaGameMetricDetails(setup.CurrentAreaIndex));
            next = RunProgressionScene;
        }
        else
        {
            Managers.SoundManager.OrNull()?.OnRoomExited();
            next = RunScene;
        }
        LoadSceneBehindOverlay(next, SceneLoadDelay);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then ends the run as a defeat.</summary>
    public void RunEndDefeat(float delay, bool isRunReset) =>
        StartRoutine(TimedActionUtils.DoAfterDelay(() => RunEndDefeat(isRunReset), delay));

    /// <summary>Ends the run as a defeat; <paramref name="isRunReset"/> when the player abandoned it.</summary>
    public void RunEndDefeat(bool isRunReset)
    {
        Player?.Fighter.Animations?.PlayAnimation("DeathPortal", "", true);
        Managers.SoundManager.OrNull()?.OnRunFinished();
        ReportDefeat(isRunReset);
        CurrentRunState = CurrentRunState.Defeat;
        OnRunEndDefeat(isRunReset);
        ShowRunEndScreenIfNecessary();
    }

    // The damage recap first, then an abandon or a death.
    private static void ReportDefeat(bool isRunReset)
    {
        var analytics = Managers.Analytics.OrNull();
        analytics?.AreaDamageReceivedRecap(false);
        if (isRunReset)
            analytics?.OnRunReset();
        else
            analytics?.OnFightRoomFinishedEvent(false);
    }

    /// <summary>Ends the run as a victory; the last room's trigger has played the portal animation.</summary>
    public void RunEndWin()
    {
        Managers.SoundManager.OrNull()?.OnRunFinished();
        Managers.Analytics.OrNull()?.AreaDamageReceivedRecap(true);
        CurrentRunState = CurrentRunState.Victory;
        Player?.Fighter.ActionsAuthorizer.AddAllActionBlockers();
        ShowRunEndScreenIfNecessary();
    }

    /// <summary>Abandons the run: no revive is offered, the player dies and the defeat follows.</summary>
    public void BackToTitleScreen()
    {
        Setup.HasRevived = true;
        if (Player is { } player)
        {
            player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
            Managers.Player!.OnPlayerDeath(true);
        }
        else
        {
            RunEndDefeat(true);
        }
    }

    /// <summary>Validates at once while the progression screen is locked; else shows it, whose summary validates.</summary>
    public void ShowRunEndScreenIfNecessary()
    {
        if (!IsUnlocked(UnlockType.ProgressionScreen))
        {
            ValidateRunResult(true);
            return;
        }
        ShowOverlayAndLoad(RunProgressionScene, RunEndOverlayDelay, RunEndSceneDelay);
    }

    /// <summary>
    /// Turns the ended run into lasting progression and goes back to the hub. The ongoing-run file is deleted before
    /// the run's items reach the meta inventory: a kill between the two then loses that run's loot, where the other
    /// order would let the run be resumed and its loot granted twice.
    /// </summary>
    public void ValidateRunResult(bool waitBeforeLeavingScreen)
    {
        var setup = Setup;
        var progression = Progression;
        var state = progression?.ProgressionState;
        var isVictory = CurrentRunState == CurrentRunState.Victory;
        if (state is not null)
        {
            state.AttemptedRunsCount++;
            Managers.Analytics.OrNull()?.OnRunFinished();
            if (isVictory)
                state.FinishedRunsCount++;
            state.MaxAreaReached = Math.Max(state.MaxAreaReached, setup.CurrentAreaIndex);
            state.MaxRoomReached = Math.Max(state.MaxRoomReached, setup.TotalFightRoomsCleared + 1);
        }
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.RunFinished,
            new RunFinishedGameMetricDetails(isVictory, setup.CurrentAreaIndex, setup.TotalFightRoomsCleared + 1));
        Managers.SaveManager.OrNull()?.ClearOngoingRunData();
        progression?.ProcessRewards();
        LeaveRunCleanup();
        IsLeavingRun = true;
        if (waitBeforeLeavingScreen)
            ShowOverlayAndLoad(HubScene, RunEndOverlayDelay, RunEndSceneDelay);
        else
            LoadSceneBehindOverlay(HubScene, LeaveWithoutWaitDelay);
    }

    /// <summary>Clears the player's statuses and leaves the run state.</summary>
    public void LeaveRunCleanup()
    {
        Player?.Fighter.Statuses.OrNull()?.RemoveAllStatuses();
        CurrentRunState = CurrentRunState.None;
        Managers.SoundManager.OrNull()?.SetMusicIntensity(false);
    }

    /// <summary>
    /// Gives every area two schools, the major one first: the stabilized school of the area when there is one, then
    /// the blueprint's forced order or the shuffled school list. The stabilization serves this run only.
    /// </summary>
    public void AssignSchoolsToRifts(RunBlueprint runBlueprint)
    {
        var setup = Setup;
        var order = runBlueprint.ForceSchoolOrder
            ? new List<School>(runBlueprint.SchoolsOrder)
            : Constants.SchoolsList.Shuffled(DeterministicRandom.Generation);
        var stabilized = Progression?.ProgressionState.StabilizedSchools ?? new List<School>();
        var remaining = order.Except(stabilized).ToList();
        for (var i = 0; i < setup.AreasSetups.Length; i++)
        {
            var schools = setup.AreasSetups[i].Schools;
            schools.Clear();
            if (i < stabilized.Count)
                schools.Add(stabilized[i]);
            // The content check keeps forced orders long enough; a short one leaves the area short of schools.
            while (schools.Count < 2 && remaining.Count > 0)
            {
                schools.Add(remaining[0]);
                remaining.RemoveAt(0);
            }
        }
        stabilized.Clear();
    }

    /// <summary>
    /// Orders every sub-area's rooms and draws their options. Within an area an entry of a pool is offered at most
    /// once and priority entries come first; each area starts again from the full pools.
    /// </summary>
    public void SetupRoomsOrder(RunBlueprint runBlueprint)
    {
        var setup = Setup;
        var treasures = new List<RoomDefinition>();
        foreach (var area in runBlueprint.AreaBlueprints)
            foreach (var subArea in area.SubAreas)
                foreach (var group in subArea.RoomGroups.RoomsGroups)
                    treasures.AddRange(group.RoomsDefinitions.Where(static d => d.IsTreasureRoom));
        var keep = Math.Min(Progression?.ExplorationProgression.GetTreasureRoomsAmount() ?? 0, treasures.Count);
        var keptTreasures = new HashSet<RoomDefinition>(treasures.MultipleRandomElements(keep, DeterministicRandom.Generation), ReferenceEqualityComparer.Instance);

        for (var a = 0; a < runBlueprint.AreaBlueprints.Count; a++)
        {
            var poolCopies = new Dictionary<string, List<RoomRewardPoolEntryConfig>>();
            var subAreas = runBlueprint.AreaBlueprints[a].SubAreas;
            for (var s = 0; s < subAreas.Count; s++)
            {
                var rooms = setup.AreasSetups[a].SubAreaSetups[s].RoomSetups;
                foreach (var group in subAreas[s].RoomGroups.RoomsGroups)
                    foreach (var definition in group.RoomsDefinitions.Shuffled())
                    {
                        if (definition.IsTreasureRoom && !keptTreasures.Contains(definition))
                            continue;
                        var room = new RoomSetup();
                        rooms.Add(room);
                        foreach (var pool in definition.RewardOptionsPools)
                            DrawOption(room, pool, poolCopies, $"area {a}, sub-area {s}, room {rooms.Count - 1}");
                    }
            }
        }

        foreach (var area in setup.AreasSetups)
        {
            if (area.SubAreaSetups.FirstOrDefault()?.RoomSetups.FirstOrDefault() is not { } first)
                continue;
            first.SelectedOption = first.RewardsOptions.FirstOrDefault();
            first.RewardSchool = Constants.SchoolsList.RandomElement();
        }
    }

    private static void DrawOption(RoomSetup room, RoomRewardPool pool, Dictionary<string, List<RoomRewardPoolEntryConfig>> poolCopies, string where)
    {
        if (!poolCopies.TryGetValue(pool.Id, out var copy))
            poolCopies[pool.Id] = copy = new List<RoomRewardPoolEntryConfig>(pool.PoolEntries);
        var candidates = copy.Exists(static e => e.IsPriority) ? copy.FindAll(static e => e.IsPriority) : copy;
        // An exhausted pool yields no option rather than a hole in the room's options.
        if (candidates.Count == 0)
        {
            Log.Warning($"The reward pool \"{pool.Id}\" is exhausted at {where}: the room is planned without its option");
            return;
        }
        var option = candidates.RandomElement(DeterministicRandom.Generation)!;
        copy.Remove(option);
        room.RewardsOptions.Add(option);
    }

    private static void FillLootPools(RunSetup setup, ClassProgressionController? selectedClass)
    {
        setup.SkillsLootPool = selectedClass?.GetCurrentLootableSkills() ?? new();
        setup.AffixesLootPool = Progression?.AffixesProgression.GetCurrentAvailableAffixes() ?? new();
    }

    private static bool IsUnlocked(UnlockType type) => Progression?.GetUnlockableMechanicController(type)?.IsUnlocked ?? false;

    private static void LoadScene(string scene) => EngineRuntime.Current.Scenes.LoadScene(scene);

    private static void ShowBlackOverlay() => Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(true);

    /// <summary>The black overlay at once, the scene <paramref name="delay"/> real seconds later.</summary>
    private void LoadSceneBehindOverlay(string scene, float delay)
    {
        ShowBlackOverlay();
        StartRoutine(TimedActionUtils.DoAfterDelayRealtime(() => LoadScene(scene), delay));
    }

    // The overlay and the load start together; each waits its own real-time delay.
    private void ShowOverlayAndLoad(string scene, float overlayDelay, float sceneDelay)
    {
        StartRoutine(TimedActionUtils.DoAfterDelayRealtime(ShowBlackOverlay, overlayDelay));
        StartRoutine(TimedActionUtils.DoAfterDelayRealtime(() => LoadScene(scene), sceneDelay));
    }
}
