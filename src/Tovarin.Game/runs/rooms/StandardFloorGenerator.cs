/*
 * Runs one room of a run from the moment the scene starts to the moment the player leaves through
 * a door. StartUp calls GenerateFloor, which picks and builds the model, creates the controller
 * and either spawns the first wave or clears the room at once; the walk-in, the save and the
 * hand-over of control follow. Clearing leads through RoomCleared to the pedestals, and their
 * granted rewards lead to ActivateExitDoors, which a room without rewards reaches directly.
 * HandlePlayerExit then writes the chosen option into the next room of the shared RunSetup, where
 * GenerateFloor expects to find the current room's option.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>
/// Builds the run's current room from its model, walks the player in, lets the room's controller run it, places
/// the reward pedestals once it is cleared, gives the exit doors the next room's options and walks the player out
/// through the chosen one. Lives for one load of the "Run" scene.
/// </summary>
public sealed class StandardFloorGenerator : AFloorGenerator
{
    public const float OverlayHideDelay = 0.3f;
    /// <summary>
    /// The overlay lifts after 0.3 seconds while this walk already runs, so about the last 0.7
    /// seconds of it are seen.
    /// </summary>
    public const float EntranceDuration = 1f;
    public const float TakeWeaponDuration = 0.32f;
    /// <summary>
    /// Counted from the moment the player can act again, so the player has half a second before the
    /// enemies turn on them.
    /// </summary>
    public const float AggroDelay = 0.5f;
    public const float CelebrationDelay = 0.5f;
    public const float ExitFirstLegDuration = 0.4f;
    /// <summary>
    /// Must stay longer than the first leg: the second walk starts after this wait, and 0.6 against
    /// 0.4 seconds leaves the first one time to end.
    /// </summary>
    public const float ExitFirstLegWait = 0.6f;
    public const float ExitSecondLegDuration = 1f;
    /// <summary>
    /// Shorter than the second leg on purpose of timing: the room is finished 0.5 seconds into a
    /// walk of 1 second, so the player is still moving at that point.
    /// </summary>
    public const float ExitSecondLegWait = 0.5f;
    public const float BossIntroDelay = 0.5f;
    public const float BossTitleDuration = 2.5f;
    /// <summary>
    /// With the two values above, the introduction holds the fight back for 0.5 + 2.5 + 0.3 = 3.3
    /// seconds.
    /// </summary>
    public const float BossOutroDelay = 0.3f;
    public const float BossCameraWeight = 5f;
    public const float DimmedLightMultiplier = 0.5f, DimmedLightDuration = 0.1f;
    /// <summary>
    /// The restore delay counts from the start of the dimming, not from its end, so it has to stay
    /// above the dimming's own duration.
    /// </summary>
    public const float BrightLightMultiplier = 2f, BrightLightDuration = 0.5f, LightRestoreDelay = 1.4f;
    public const string FirstAffixTutorialCutscene = "FirstAffixTutorialCutscene";
    public const string FirstSkillTutorialCutscene = "FirstSkillTutorialCutscene";

    [Authored] private Template? _interactableRoomRewardTemplate;
    [Authored] private Template? _hiddenRewardObject;
    /// <summary>
    /// A ring around the player, 1.5 to 3 away, with 0.6 of free room for the pedestal.
    /// RewardPosition uses it only when no authored spot serves the reward.
    /// </summary>
    [Authored]
    private TargetSelectionUtils.ValidPositionParameters _rewardSpawnParameters = new()
    {
        MinDistanceFromTarget = 1.5f,
        MaxDistanceFromTarget = 3f,
        ArrivalLayers = ArrivalLayers.ClearFloor,
        RequiredRadius = 0.6f,
    };

    /// <summary>
    /// Set by InitializeFloor while GenerateFloor runs and read by StartUp right after. It stays
    /// false when a cleared room is resumed, and is taken back when the resumed player has no
    /// health left; neither case gets a walk-in.
    /// </summary>
    private bool _shouldHandlePlayerEntrance;
    /// <summary>
    /// Goes from false to true once and is never reset, because several paths can ask for the
    /// doors: a room without rewards, the last granted pedestal, or a chest.
    /// </summary>
    private bool _exitDoorsActivated;

    /// <summary>The fight variant of a fight room; none for every other type.</summary>
    public FightRoomVariant? RoomVariant { get; private set; }

    /// <summary>
    /// Null until GenerateFloor has built the room, and still null after it when the run's room
    /// index is out of range; StartUp and ActivateExitDoors check for that.
    /// </summary>
    public SingleRoomConfig? Room { get; private set; }

    /// <summary>
    /// Copied from the selected option before the model is chosen, since ChooseModel reads it.
    /// </summary>
    public RoomType RoomType { get; private set; }

    public ARoomController? RoomController { get; private set; }

    /// <summary>The pedestals placed after the clear, in placement order.</summary>
    public List<InteractableRoomReward> RoomRewards { get; private set; } = new();

    public override FloorLayers? FloorLayers { get; set; }

    /// <summary>Whether the exit doors have been given their options.</summary>
    public bool ExitDoorsActivated => _exitDoorsActivated;

    /// <summary>True once the start-up routine has walked the player in and handed the room over.</summary>
    public bool HasPlayerEntered { get; private set; }

    /// <summary>Sets the pedestal and the hidden-reward preview (a scene built in code).</summary>
    public void Setup(Template? interactableRoomRewardTemplate, Template? hiddenRewardObject)
    {
        _interactableRoomRewardTemplate = interactableRoomRewardTemplate;
        _hiddenRewardObject = hiddenRewardObject;
    }

    /// <summary>
    /// Throws when there is no run manager or it holds no setup, so callers never have to test the
    /// result for null.
    /// </summary>
    private static RunSetup CurrentRunSetup => Managers.Run.OrNull()?.RunSetup ?? throw new InvalidOperationException("The \"Run\" scene was loaded without a run");

    private static PlayerEntity? Player => Managers.Player.OrNull()?.Player.OrNull();

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>
    /// The order matters: the room must exist before the camera and the walk-in use it, and the
    /// save comes after the walk-in but before any boss introduction or fight delay.
    /// </summary>
    private IEnumerator StartUp()
    {
        GenerateFloor();
        // GenerateFloor leaves the room null only for a room index past the end. The routine then
        // stops here, without lifting the overlay, saving or setting HasPlayerEntered.
        if (Room is null)
            yield break;
        // Started as its own routine, not waited for, so the overlay lifts while the walk-in below
        // is already under way.
        StartRoutine(TimedActionUtils.DoAfterDelay(() =>
        {
            Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(false);
            Managers.GlobalUi.OrNull()?.ToggleInputBlocker(false);
        }, OverlayHideDelay));
        var player = Player;
        player?.UpdatePlayerSequenceIndex(0, false);
        player?.Fighter.Shadow.OrNull()?.GameObject.SetActive(true);
        // Without a player the camera still needs something to frame, so the arrival point takes
        // the place in the target group.
        if (player is not null)
            Managers.Cameras.OrNull()?.AddPlayerToTargetGroup();
        else if (Room.PlayerArrivalPosition.OrNull() is { } point)
            Managers.Cameras.OrNull()?.AddMemberToTargetGroup(point, 1f, 1f);
        if (_shouldHandlePlayerEntrance)
            yield return HandlePlayerEntrance();
        SaveAfterEntry();
        yield return HandlePlayerEntered();
        // In a fight room this is reached only after the enemies have been set on the player,
        // because HandlePlayerEntered includes those waits; it is also reached when that routine
        // stops early.
        HasPlayerEntered = true;
    }

    // The ongoing-run file is rewritten once the player is in the room, and again at its clear.
    private static void SaveAfterEntry() => Managers.SaveManager.OrNull()?.SaveAll(true);

    private static void SaveAtClear() => Managers.SaveManager.OrNull()?.SaveAll(true);

    /// <summary>
    /// Runs in one go, without waiting: checks the run, picks and builds the model, prepares
    /// navigation, camera and doors, then creates the controller and starts or restores the room.
    /// </summary>
    public override void GenerateFloor()
    {
        var run = Managers.Run.OrNull() ?? throw new InvalidOperationException("The \"Run\" scene needs a run manager");
        var runSetup = CurrentRunSetup;
        // Indexes count from 0, so with 6 rooms in the sub-area index 5 is the last valid one and
        // 6 is refused. Nothing has been changed yet when the method returns here.
        if (runSetup.CurrentRoomIndex >= runSetup.CurrentSubAreaRoomsAmount)
        {
            Log.Error($"The run has no room {runSetup.CurrentRoomIndex} in sub-area {runSetup.CurrentSubAreaIndex} of area {runSetup.CurrentAreaIndex}: no room is generated");
            return;
        }
        var option = runSetup.CurrentRoom.SelectedOption
            ?? throw new InvalidOperationException($"Room {runSetup.CurrentRoomIndex} of the run has no selected option");
        // A model forced for this room index wins over ChooseModel. RoomVariant then stays null,
        // even in a fight room, and HandlePlayerExit records no used variant.
        var forced = runSetup.CurrentSubAreaRoomGroups.ForcedRoomModels.FirstOrDefault(f => f.Index == runSetup.CurrentRoomIndex)?.RoomModel;
        run.PreRoomInitialization();
        RoomType = option.RoomType;
        RoomRewards = new List<InteractableRoomReward>();
        var reference = forced ?? ChooseModel(runSetup);
        var model = reference.Load()
            ?? throw new InvalidOperationException($"The room model \"{reference.Address}\" could not be loaded");
        Room = RoomBuilder.Instantiate(model, reference.Address, Transform);
        FloorLayers = Room.FloorLayers;
        // The tiles are refreshed once the whole room stands, and before the navigation is rebuilt
        // from its grid.
        foreach (var map in FloorLayers.GetStandardTilemaps())
            map.RefreshAllTiles();
        Managers.Floor.OrNull()?.RebuildNavigation(Room.GetComponent<Grid>()!);
        if (Room.CameraConfiningBox.OrNull() is { } box)
            Managers.Cameras.OrNull()?.SetCameraConfiningBox(box);
        // The player stays blocked from here through the walk-in; HandlePlayerEntered lifts the
        // blockers with a reset.
        Player?.Fighter.ActionsAuthorizer.AddAllActionBlockers();
        // A first argument of false opens a door and true closes it. The entrance starts open for
        // the walk-in and is closed behind the player; the exits start closed.
        Room.EntranceDoor.OrNull()?.CloseOrOpenDoor(false, false);
        foreach (var door in Room.ExitDoors)
            door.Door.OrNull()?.CloseOrOpenDoor(true, false);
        if (RoomType is RoomType.Fight or RoomType.Boss) Managers.Analytics.OrNull()?.OnFightRoomStartEvent();
        RoomController = CreateController(RoomType);
        RoomController.RoomType = RoomType;
        RoomController.Initialize(this, runSetup, Room);
        // Comes after Initialize because the count reads the controller's waves, and before the
        // branch below, where the first wave is spawned.
        ApplySchoolColors(Room, runSetup.CurrentAreaSetup.Schools, EnemiesBySchool(RoomController));
        if (run.IsResumingRun)
            InitializeFromSavedState();
        else
            InitializeFloor();
    }

    /// <summary>Paints the room's school decorations, holes first, with the area's schools and the room's planned enemies.</summary>
    public static void ApplySchoolColors(SingleRoomConfig room, List<School> schools, Dictionary<School, int> enemiesBySchool)
    {
        foreach (var applier in room.GameObject.GetComponentsInChildren<SchoolColorApplierBase>(includeInactive: true))
        {
            // A hole applier is initialised right before its own colours are set; the loop itself
            // follows the order in which the components are found.
            if (applier is HolesSchoolColorApplier hole)
                hole.Initialize();
            applier.SetSchool(schools, enemiesBySchool);
        }
    }

    /// <summary>The enemies of every wave of a fight room by school, in order of first appearance; none for other rooms.</summary>
    public static Dictionary<School, int> EnemiesBySchool(ARoomController controller)
    {
        // Counts across waves: two enemies of one school in the first wave and one more in the
        // second give 3. Enemies without a school are left out, so the result can be empty even
        // for a fight.
        var counts = new Dictionary<School, int>();
        if (controller is AFightRoomController fight)
            foreach (var wave in fight.EnemyWaves)
                foreach (var enemy in wave.Enemies)
                    if (enemy.EnemySchool != School.None)
                        counts[enemy.EnemySchool] = counts.GetValueOrDefault(enemy.EnemySchool) + 1;
        return counts;
    }

    /// <summary>The controller of a room type; the content check keeps options of a type without one out of the plan.</summary>
    public static ARoomController CreateController(RoomType roomType) => roomType switch
    {
        RoomType.Starting => new StartingRoomController(),
        RoomType.Fight => new FightStandardRoomController(),
        RoomType.Boss => new FightBossRoomController(),
        RoomType.SpecificFight => new HandPlacedFightRoomController(),
        RoomType.Fountain => new FountainRoomController(),
        RoomType.MoneyRoom => new MoneyRoomController(),
        RoomType.DestructibleShardsRoom => new DestructibleCurrencyRoomController(),
        RoomType.Merchant => new MerchantRoomController(),
        RoomType.AttributePillar => new AttributePillarsRoomController(),
        RoomType.Peace or RoomType.Cutscene => new InstantlyClearedRoomController(),
        _ => throw new ArgumentOutOfRangeException(nameof(roomType), roomType, "Room type has no controller"),
    };

    /// <summary>Every type but <see cref="RoomType.Blacksmith"/>, which no room can run.</summary>
    public static bool HasController(RoomType roomType) => Enum.IsDefined(roomType) && roomType != RoomType.Blacksmith;

    /// <summary>
    /// Picks a model whose exits suit the number of options the next room offers. Fights draw a
    /// random variant of the sub-area; other types take the area's row for their type. A missing
    /// model throws, naming the area and the door count.
    /// </summary>
    private AssetReference<RoomModel> ChooseModel(RunSetup runSetup)
    {
        // The last room has no next room and counts as one door. Only a count of exactly 1 selects
        // the single-door model; 2 options select the double-door one, as would any other number.
        var doors = runSetup.NextRoom?.RewardsOptions.Count ?? 1;
        var single = doors == 1;
        if (RoomType is RoomType.Fight or RoomType.SpecificFight)
        {
            // A variant may lack a model for this door count, so only those with a valid key for
            // it can be drawn.
            var candidates = runSetup.CurrentSubAreaConfig.FightRooms.Where(v => ModelOf(v, single)?.IsValidKey == true).ToList();
            if (candidates.Count == 0)
                throw new InvalidOperationException($"Sub-area {runSetup.CurrentSubAreaIndex} of area {runSetup.CurrentAreaIndex} has no fight room for {(single ? "one door" : "two doors")}");
            // Variants already used are avoided as long as one is left. With three candidates and
            // two of them used, the third is certain; with all three used, the draw is among all
            // three again, so a long run never lacks a room.
            var fresh = candidates.Where(v => !runSetup.UsedFightRoomModels.Contains(v.Id)).ToList();
            RoomVariant = (fresh.Count > 0 ? fresh : candidates).RandomElement(DeterministicRandom.Generation)!;
            return ModelOf(RoomVariant, single)!;
        }
        var row = runSetup.CurrentAreaCommonConfig.RoomModels.FirstOrDefault(r => r.RoomType == RoomType)
            ?? throw new InvalidOperationException($"Area {runSetup.CurrentAreaIndex} has no room model for {RoomType} rooms");
        var model = single ? row.SingleDoorRoom : row.DoubleDoorRoom;
        return model is { IsValidKey: true }
            ? model
            : throw new InvalidOperationException($"Area {runSetup.CurrentAreaIndex} has no {(single ? "single" : "double")}-door model for {RoomType} rooms");
    }

    private static AssetReference<RoomModel>? ModelOf(FightRoomVariant variant, bool single) => single ? variant.SingleDoorModel : variant.DoubleDoorModel;

    /// <summary>
    /// A fight starts with its first wave. Any other room counts as cleared at once, with no
    /// celebration and with its rewards on the authored spots. Both happen before the player walks
    /// in.
    /// </summary>
    public override void InitializeFloor()
    {
        _shouldHandlePlayerEntrance = true;
        if (RoomController is AFightRoomController fight)
            fight.SpawnNextWave(false, false);
        else
            RoomCleared(false, true);
    }

    public override void InitializeFromSavedState()
    {
        var run = Managers.Run.OrNull();
        var saved = Managers.SaveManager.OrNull()?.GetOngoingRunData()?.FloorState as SerializableSingleRoomsFloorState;
        // Cleared as soon as it is read, so the resume applies to this room alone and the next one
        // is set up afresh.
        run?.IsResumingRun = false;
        if (saved is not null && RoomController is not null)
        {
            // The saved number is cast without a check: 0 is ongoing, 1 is cleared, and anything
            // else, such as 2, ends in the default case below and throws.
            var state = (RoomState)saved.RoomState;
            RoomController.RoomState = state;
            switch (state)
            {
                case RoomState.Cleared:
                    // Rooms of these three controllers put their rewards back on the authored
                    // spots; in the others RewardPosition looks for a place around the player.
                    // InitializeFloor is not called, so there is no walk-in and no wave.
                    RoomCleared(false, RoomController is FightBossRoomController or StartingRoomController or InstantlyClearedRoomController);
                    break;
                case RoomState.Ongoing:
                    // The saved state read here holds no progress within the fight, so an
                    // unfinished one goes through the same start as a new room.
                    InitializeFloor();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(saved), saved.RoomState, "Saved room state not supported");
            }
        }
        else
        {
            InitializeFloor();
        }
        // A run can be resumed with a player at 0 health. The walk-in that InitializeFloor may
        // have asked for is called off and the death is reported again.
        if (Player is { } player && player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp) <= 0)
        {
            _shouldHandlePlayerEntrance = false;
            Managers.Player.OrNull()?.OnPlayerDeath(false);
        }
    }

    /// <summary>The walk-in: from the spawn point to the arrival point in one second, through the open entrance.</summary>
    private IEnumerator HandlePlayerEntrance()
    {
        // The walk needs the player and both points. If one is missing it is skipped, and StartUp
        // goes on with the save and the hand-over.
        if (Player is not { } player || Room?.PlayerSpawnPosition.OrNull() is not { } spawn || Room.PlayerArrivalPosition.OrNull() is not { } arrival)
            yield break;
        var fighter = player.Fighter;
        player.SetInitialLevelPosition(spawn.Position);
        // The last room's exit walk may still be running: it would add its speed to the walk-in's first steps.
        fighter.Movement?.StopFixedMovement();
        fighter.Movement?.TeleportToPosition(spawn.Position);
        player.SetSprintState(true);
        fighter.Animations?.PlayAnimation("Idle", null, false);
        fighter.ActionsAuthorizer.AddAllActionBlockers();
        // The duration is fixed, so the speed follows from the distance: from (5, 1) to (5, 4) the
        // player covers 3 units in 1 second.
        var walk = arrival.Position - spawn.Position;
        yield return WalkAlong(fighter, walk, EntranceDuration);
    }

    private static IEnumerator WalkAlong(FighterEntity fighter, Vector2 leg, float duration)
    {
        // An iterator cannot have a ref or out parameter, so the end of the movement is reported
        // through this wrapper, which the loop below checks each frame.
        var done = new RefWrapper<bool>(false);
        // Normalising a zero vector gives NaN components. A leg of no length, such as an exit
        // without an arrival point, therefore uses straight up as its direction with a distance of
        // 0.
        var direction = leg.LengthSquared() > 0 ? Vector2.Normalize(leg) : Vector2.UnitY;
        fighter.Direction?.LookInDirection(direction, true);
        if (fighter.Movement is not { } movement)
            yield break;
        movement.StartFixedMovementWithDistanceAndDuration(direction, leg.Length(), duration, 0, 0, done, false, false);
        while (!done.Value)
            yield return null;
    }

    private IEnumerator HandlePlayerEntered()
    {
        Room?.EntranceDoor.OrNull()?.CloseOrOpenDoor(true, true);
        if (Player is not { } player)
            yield break;
        var fighter = player.Fighter;
        // Only a fight still going on gets the weapon animation and the delays. Peaceful rooms and
        // rooms already cleared skip to the end, where the player is freed at once.
        if (RoomController is AFightRoomController { RoomState: RoomState.Ongoing } fight)
        {
            // A dead player waits on the revive offer or the defeat: nothing may free them or rouse the room.
            if (fighter.IsDead)
                yield break;
            if (RoomType == RoomType.Boss && fight.AliveEnemies.FirstOrDefault() is { } boss)
                yield return BossIntroduction(boss);
            player.PlayTakeWeaponAnimation();
            yield return new WaitForSeconds(TakeWeaponDuration);
            // Freed only after the weapon animation, and before the enemies are roused, so the
            // player can already move or defend when the fight begins.
            fighter.ActionsAuthorizer.Reset();
            fighter.HarmAuthorizer.Reset();
            player.SetSprintState(false);
            yield return new WaitForSeconds(AggroDelay);
            fight.SetEnemiesAggro(true);
            yield break;
        }
        fighter.ActionsAuthorizer.Reset();
        fighter.HarmAuthorizer.Reset();
    }

    /// <summary>
    /// Frames the boss beside the player while the title shows. The caller waits for it with the
    /// player's actions still blocked and the enemies not yet roused.
    /// </summary>
    private IEnumerator BossIntroduction(EnemyEntity boss)
    {
        var cameras = Managers.Cameras.OrNull();
        cameras?.AddMemberToTargetGroup(boss.Transform, BossCameraWeight, 1f);
        yield return new WaitForSeconds(BossIntroDelay);
        Managers.GlobalUi.OrNull()?.OpenBossTitlePopup(CurrentRunSetup.CurrentAreaCommonConfig.BossName.GetLocalizedString());
        yield return new WaitForSeconds(BossTitleDuration);
        cameras?.RemoveMemberFromTargetGroup(boss.Transform);
        yield return new WaitForSeconds(BossOutroDelay);
    }

    public override void RoomCleared(bool playCelebrationAnimation, bool useDefaultRewardSpawnPositions)
    {
        var option = CurrentRunSetup.CurrentRoom.SelectedOption;
        var rewardConfig = option?.RewardConfig;
        // Must come before the save: ToSerializable takes the state from the controller, and a
        // save made earlier would record the room as ongoing.
        RoomController?.RoomState = RoomState.Cleared;
        SaveAtClear();
        Player?.SetSprintState(true);
        if (option is not null)
            Managers.SoundManager.OrNull()?.OnRoomCleared(option.RoomType);
        // A reward config without objects counts as no reward, since no pedestal would ever be
        // there to open the doors.
        if (rewardConfig is { HasReward: true, RewardObjects.Count: > 0 })
            StartRoutine(InstantiateRoomReward(rewardConfig, useDefaultRewardSpawnPositions, playCelebrationAnimation));
        else
            ActivateExitDoors();
    }

    private IEnumerator InstantiateRoomReward(RoomRewardConfig rewardConfig, bool useDefaultRewardSpawnPositions, bool playCelebrationAnimation)
    {
        var runSetup = CurrentRunSetup;
        var school = runSetup.CurrentRoom.RewardSchool;
        yield return HandleRoomClearedAnimations(playCelebrationAnimation);
        var exploration = Managers.Progression.OrNull()?.ExplorationProgression;
        for (var i = 0; i < rewardConfig.RewardObjects.Count; i++)
        {
            var rewardObject = rewardConfig.RewardObjects[i];
            if (rewardConfig.RewardType == RoomRewardType.StartingRoomSkillAndAffix)
            {
                // The starting room offers a skill or an affix only if the exploration progression
                // grants at least one. With 2 starting skills and 0 affixes only the skill
                // pedestal is placed; without a progression manager both are skipped.
                var type = rewardObject.GetRootComponent<RoomReward>()?.RewardType;
                if (type == RoomRewardType.Skill && (exploration?.GetStartingSkillsAmount() ?? 0) == 0)
                    continue;
                if (type == RoomRewardType.Affix && (exploration?.GetStartingAffixesAmount() ?? 0) == 0)
                    continue;
            }
            var template = _interactableRoomRewardTemplate ?? throw new InvalidOperationException("The floor generator has no reward pedestal template");
            // The index is that of the reward in the config, not of the pedestal. If reward 0 was
            // skipped, reward 1 still stands on spot 1 and spot 0 stays empty.
            var (position, parent) = RewardPosition(i, useDefaultRewardSpawnPositions);
            var pedestal = template.Instantiate(position, 0, parent).GetComponent<InteractableRoomReward>()
                ?? throw new InvalidOperationException($"The pedestal template {template.Name} has no InteractableRoomReward");
            RoomRewards.Add(pedestal);
            pedestal.Initialize(rewardObject, school, playCelebrationAnimation);
        }
        // When every reward was skipped there is no pedestal to trigger CheckAllRewardsGranted, so
        // the doors are opened here.
        if (RoomRewards.Count == 0)
            ActivateExitDoors();
        PlayFirstTimeTutorials(rewardConfig.RewardType);
    }

    /// <summary>
    /// Tries three places in turn: the authored spot, a valid place around the player, then the
    /// first enemy spawn point or the origin. With two authored spots, the reward at index 2 goes
    /// on to the search. Only an authored spot becomes the pedestal's parent.
    /// </summary>
    private (Vector2 Position, Transform? Parent) RewardPosition(int index, bool useDefaultRewardSpawnPositions)
    {
        var room = Room!;
        if (useDefaultRewardSpawnPositions && index < room.DefaultRewardSpawnPositions.Count)
            return (room.DefaultRewardSpawnPositions[index].Position, room.DefaultRewardSpawnPositions[index]);
        if (Player is { } player && TargetSelectionUtils.TryGetValidPositionAroundTarget(player.Fighter, player.Fighter, _rewardSpawnParameters, out var found, 10, 16))
            return (found, null);
        return (room.EnemySpawns.FirstOrDefault()?.Transform.Position ?? Vector2.Zero, null);
    }

    // A tutorial counts as seen once its cutscene is over, so a run left in the middle of one shows it again.
    private static void PlayFirstTimeTutorials(RoomRewardType rewardType)
    {
        if (Managers.Progression.OrNull()?.ProgressionState is not { } state)
            return;
        // Goes by the type of the room's reward, so at most one tutorial plays, and a starting
        // room offering both kinds triggers neither.
        if (rewardType == RoomRewardType.Affix && !state.HasSeenFirstAffixTutorial)
            PlayTutorial(FirstAffixTutorialCutscene, () => state.HasSeenFirstAffixTutorial = true);
        else if (rewardType == RoomRewardType.Skill && !state.HasSeenFirstSkillTutorial)
        {
            Managers.Analytics.OrNull()?.OnBeginnerJourneyStarted();
            PlayTutorial(FirstSkillTutorialCutscene, () => state.HasSeenFirstSkillTutorial = true);
        }
    }

    private static void PlayTutorial(string address, Action seen)
    {
        var cutscene = AssetCatalog.Current.LoadAsset<CutsceneConfig>(address);
        // Without a cutscene player the callback is not called, so the tutorial stays unseen and
        // can be tried again at a later reward.
        if (Managers.Cutscenes.OrNull() is { } cutscenes)
            cutscenes.PlayCutscene(cutscene, seen);
        else
            Log.Warning($"No cutscene player in the scene: the tutorial {address} is not shown");
    }

    private IEnumerator HandleRoomClearedAnimations(bool playCelebrationAnimation)
    {
        if (playCelebrationAnimation && Player is { } player)
        {
            StartRoutine(player.HandleRoomEndAnimation());
            yield return new WaitForSeconds(CelebrationDelay);
        }
        // Does not depend on the celebration, so it also plays for a room cleared without one. The
        // pedestals wait until it is over.
        if (CurrentRunSetup.CurrentRoom.SelectedOption?.RewardType == RoomRewardType.Capsules)
            yield return PlayCapsulesCutscene();
        if (!playCelebrationAnimation || Managers.Fx.OrNull() is not { } fx)
            yield break;
        fx.AnimateRoomGlobalLight(DimmedLightMultiplier, DimmedLightDuration);
        // Left running on its own: this routine ends right away and the pedestals appear while the
        // light is still dimmed.
        StartRoutine(TimedActionUtils.DoAfterDelayRealtime(() => fx.AnimateRoomGlobalLight(BrightLightMultiplier, BrightLightDuration), LightRestoreDelay));
    }

    private static IEnumerator PlayCapsulesCutscene()
    {
        // If any link is missing, the manager, the reference or the loaded cutscene, the routine
        // only warns and ends, so the rewards still follow.
        if (Managers.Cutscenes.OrNull() is not RunCutscenesManager { CapsulesSpawnCutscene: { } reference } cutscenes || reference.Load() is not { } cutscene)
        {
            Log.Warning("The capsules cutscene cannot play: no run cutscene player or no cutscene authored on it");
            yield break;
        }
        var over = false;
        cutscenes.PlayCutscene(cutscene, () => over = true);
        // The callback sets the captured local, and the wait ends when it does; the caller is held
        // until then.
        yield return new WaitUntil(() => over);
    }

    /// <summary>Gives the player what a pedestal shows; the doors open once every pedestal's reward is granted.</summary>
    public void GrantRoomReward(RoomReward roomReward)
    {
        var runSetup = CurrentRunSetup;
        var option = runSetup.CurrentRoom.SelectedOption ?? throw new InvalidOperationException("The room has no selected option to grant");
        var level = runSetup.CurrentSubAreaConfig.LootsLevel;
        var player = Player ?? throw new InvalidOperationException("No player to grant a reward to");
        var loot = player.Loot ?? throw new InvalidOperationException("The player has no loot handler");
        var exploration = Managers.Progression.OrNull()?.ExplorationProgression;
        // Handed to the loot handler as a callback, so a reward counts as granted when the handler
        // reports back, not when the pedestal is used.
        void Granted() => RewardGranted(roomReward);
        // The type is that of the pedestal's own reward, not of the room's config: a starting room
        // of the combined type holds pedestals that are each a skill or an affix. A type without a
        // case throws.
        switch (roomReward.RewardType)
        {
            case RoomRewardType.Skill:
                // The forced skill is used only if the option asks for it and its template carries
                // a skill core; otherwise one is drawn by the allowed rarities. Affixes work the
                // same way, with the room's reward school added to the draw.
                var skill = option.ForceLootedSkill && option.ForcedLootedSkill?.GetRootComponent<CombatEffects.SkillCore>() is { } forcedSkill
                    ? new CombatEffects.SkillContext(player.Fighter, forcedSkill, level, CombatEffects.SkillType.WeaponSkill, false)
                    : GetSkillToLoot(option.ValidRarities, level);
                GrantApplier(loot, skill, Granted);
                break;
            case RoomRewardType.Affix:
                var affix = option.ForceLootedAffix && option.ForcedLootedAffix?.GetRootComponent<CombatEffects.AffixCore>() is { } forcedAffix
                    ? new CombatEffects.AffixContext(player.Fighter, forcedAffix, level)
                    : GetAffixToLoot(option.ValidRarities, level, runSetup.CurrentRoom.RewardSchool);
                GrantApplier(loot, affix, Granted);
                break;
            case RoomRewardType.MerchantGold:
                loot.ObtainInventoryItem(option.MerchantGoldItem.Id, runSetup.CurrentAreaCommonConfig.MerchantGoldRewardAmount, false, Granted);
                break;
            case RoomRewardType.SkillUpgrade:
                loot.ObtainSkillUpgrade(Granted);
                break;
            case RoomRewardType.AffixUpgrade:
                loot.ObtainAffixUpgrade(Granted);
                break;
            case RoomRewardType.MaxHp:
                loot.ObtainMaxHp(exploration?.GetMaxHealthIncreaseAmount() ?? ExplorationProgressionController.DefaultMaxHealthIncreaseAmount, Granted);
                break;
            case RoomRewardType.Heal:
                loot.ObtainHeal(exploration?.GetPotionHealingAmount() ?? ExplorationProgressionController.DefaultPotionHealingAmount, Granted);
                break;
            case RoomRewardType.Capsule:
                // The pickup time is kept per area and overwrites the earlier one. Without a
                // progression manager the capsule is still given.
                if (Managers.Progression.OrNull()?.ProgressionState is { } state)
                    state.LastCapsulePickupTimeByArea[runSetup.CurrentAreaIndex] = DateTime.Now;
                loot.ObtainInventoryItem(option.CapsuleItem.Id, 1, true, Granted);
                break;
            case RoomRewardType.CorruptedCapsule:
                loot.ObtainInventoryItem(option.CorruptedCapsuleItem.Id, 1, true, Granted);
                break;
            case RoomRewardType.Chest:
                var pool = runSetup.CurrentAreaCommonConfig.ChestTreasureLootPoolConfig
                    ?? throw new InvalidOperationException($"Area {runSetup.CurrentAreaIndex} has no chest loot pool");
                var (itemId, amount) = LootUtils.ComputeLootPoolLoot(pool);
                // A chest opens the doors at once, whatever the other pedestals hold.
                loot.ObtainInventoryItem(itemId, amount, false, ActivateExitDoors);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(roomReward), roomReward.RewardType, "Room reward type not supported");
        }
    }

    // Nothing to give still counts as given, so that the room's doors open.
    private static void GrantApplier(PlayerLootHandler loot, CombatEffects.ICombatEffectsApplierContext? applier, Action granted)
    {
        if (applier is null)
            granted();
        else
            loot.ObtainCombatEffectsApplier(applier, granted);
    }

    public void RewardGranted(RoomReward roomReward)
    {
        // Set before the check, which reads this flag on every pedestal, the one just granted
        // included.
        roomReward.HasBeenGranted = true;
        CheckAllRewardsGranted();
    }

    /// <summary>Opens the doors once every pedestal's reward counts as granted (a locked capsule counts by itself).</summary>
    public void CheckAllRewardsGranted()
    {
        // The count is tested because All is true for an empty list, which would open the doors
        // before any pedestal is placed. With two pedestals and one granted, the doors stay
        // closed.
        if (RoomRewards.Count > 0 && RoomRewards.All(static r => r.RoomReward?.HasBeenGranted == true))
            ActivateExitDoors();
    }

    public override void ActivateExitDoors()
    {
        if (_exitDoorsActivated || Room is null)
            return;
        // Set before looking for a next room, so in the run's last room ExitDoorsActivated becomes
        // true although no door receives an option.
        _exitDoorsActivated = true;
        var runSetup = CurrentRunSetup;
        if (runSetup.NextRoom is not { } next)
            return;
        var pairs = ExitDoorOptions.Pair(runSetup, next);
        var canSeeTreasures = Managers.Progression.OrNull()?.ExplorationProgression.CanSeeTreasureRooms() ?? false;
        // Stops at the shorter list: with two doors and one pair only the first door is activated
        // and the second stays as it was.
        for (var i = 0; i < Room.ExitDoors.Count && i < pairs.Count; i++)
        {
            var (option, school) = pairs[i];
            Room.ExitDoors[i].ActivateExitDoor(option, PreviewOf(option.RewardConfig, canSeeTreasures), school);
        }
    }

    /// <summary>
    /// The first rule that fits decides: a hidden reward shows the placeholder unless the player
    /// can see treasures, then the config's own door object, then its first reward. The result is
    /// null when there is no config or no reward object.
    /// </summary>
    private Template? PreviewOf(RoomRewardConfig? config, bool canSeeTreasures)
    {
        if (config is null)
            return null;
        if (config.HideRewardOnDoor && !canSeeTreasures)
            return _hiddenRewardObject;
        if (config.HasSpecificDoorReward)
            return config.DoorRewardObject;
        return config.RewardObjects.FirstOrDefault();
    }

    /// <summary>The exit walk through <paramref name="exitDoor"/>, run on the door; the next scene follows.</summary>
    public IEnumerator HandlePlayerExit(ExitDoor exitDoor)
    {
        // A single door is no choice, so the event is sent only with two or more, together with
        // the doors not taken.
        if (Room is { ExitDoors.Count: > 1 }) Managers.Analytics.OrNull()?.DoorRewardChoiceEvent(exitDoor, Room.ExitDoors.FindAll(d => d != exitDoor));
        var runSetup = CurrentRunSetup;
        if (runSetup.NextRoom is { } next)
        {
            // Has to be written before the room is finished: GenerateFloor throws if the room it
            // builds has no selected option.
            next.SelectedOption = exitDoor.LinkedReward;
            next.RewardSchool = exitDoor.RewardSchool;
        }
        // Not lifted here; StartUp does that after the next room has been built.
        Managers.GlobalUi.OrNull()?.ToggleInputBlocker(true);
        exitDoor.Door.OrNull()?.CloseOrOpenDoor(false, true);
        if (Player is { } player)
        {
            var fighter = player.Fighter;
            fighter.ActionsAuthorizer.AddAllActionBlockers();
            // A missing start point falls back to the door itself and a missing arrival point to
            // the start, which makes the second leg zero long.
            var start = exitDoor.ExitPositionStart?.Position ?? exitDoor.Transform.Position;
            var arrival = exitDoor.ExitPositionArrival?.Position ?? start;
            // Neither walk is waited for; the fixed waits set the pace. The first leg ends at 0.4
            // seconds, the second starts at 0.6, and the room is finished at 1.1, before that walk
            // would end at 1.6.
            StartRoutine(WalkAlong(fighter, start - fighter.Position, ExitFirstLegDuration));
            yield return new WaitForSeconds(ExitFirstLegWait);
            StartRoutine(WalkAlong(fighter, arrival - start, ExitSecondLegDuration));
            yield return new WaitForSeconds(ExitSecondLegWait);
            player.ClearInteractActions();
            fighter.Statuses.OrNull()?.RemoveOnEndRoomStatuses();
        }
        Managers.Run.OrNull()?.OnRoomFinished();
        // After the room is finished: a new area empties the list and then keeps the last area's variant.
        if (RoomVariant is not null)
            runSetup.UsedFightRoomModels.Add(RoomVariant.Id);
    }

    /// <summary>Clears a fight room still being fought, at once.</summary>
    public void ClearRoom()
    {
        // Does nothing in a room without a fight or in one already cleared, so rewards are not
        // placed twice.
        if (RoomController is AFightRoomController { RoomState: RoomState.Ongoing } fight)
            fight.ClearRoom();
    }

    /// <summary>
    /// Before a controller exists the room is saved as ongoing, so that loading such a save starts
    /// it from the beginning.
    /// </summary>
    public override ISerializableFloorState ToSerializable() => new SerializableSingleRoomsFloorState((int)(RoomController?.RoomState ?? RoomState.Ongoing));
}
