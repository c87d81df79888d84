using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Input;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.DevScenes;

/// <summary>One frame of the bot's input: the stick, the main action, interact and the character skill (the dash).</summary>
public readonly record struct BotInput(Vector2 Move, bool Attack, bool Interact, bool Skill = false);

/// <summary>
/// A headless runtime of its own over the shipped content that plays DEV runs of the standard blueprint with a bot
/// (scripted input: it fights, takes the rewards and walks through the doors) and answers the rewards' choice popups
/// with taps.
/// The bot's input is recorded room by room, counted in frames from the room's generation, and can be replayed; at
/// each room's end (the player gone through its door) the run's state is digested (<see cref="RunStateDigest"/>).
/// </summary>
public sealed class RunBot : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly ScriptedInputSource _script = new();
    private readonly List<Vector2> _corners = [];
    private readonly ChoicePopupTaps _popupTaps = new();
    private object? _room;
    private (int Area, int SubArea, int Room)? _position;
    private int _roomFrame;
    private float _lastDistance;
    private int _stuck;
    private int _fightFrames;
    private int _detour;
    private int _detours;
    private int _pickupFrames;
    private int _pickupsLeft;
    private int _crateFrames;
    private float _side;
    private IReadOnlyList<IReadOnlyList<BotInput>>? _replay;
    private int _replayFrom;
    private bool _stopping;
    private int _runsAttempted;
    private int _runsFinished;

    private const float FightReach = 1.3f;
    private const float UseReach = 1f;
    private const int StuckFrames = 30;
    private const int MaxFightFrames = 60 * 60;
    private const int DetourFrames = 30;
    private const float GapDashReach = 5f;
    private const int DashInterval = 40;
    private const float PickupReach = 0.1f;
    private const int MaxPickupFrames = 60 * 5;
    private const int MaxCrateFrames = 60 * 120;
    private const float StandReach = 0.5f;

    // Where a player stands to use a merchant's stand: in front of it, below.
    private static readonly Vector2 StandFront = new(0, 0.9f);

    /// <summary>
    /// A runtime over <paramref name="dataFolder"/>; with <paramref name="saves"/> a save manager reads the folder's
    /// full save (a new one when there is none) and writes it and the ongoing-run file as in a game, and
    /// <paramref name="presentation"/> false switches particles and camera shake off.
    /// </summary>
    public RunBot(string dataFolder, bool saves = false, bool presentation = true)
    {
        var content = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The content folder was not found above the running program");
        var environment = BuildEnvironment.Load(content);
        environment.Set(BuildEnvironment.BuildTypeKey, BuildTypes.DEV);
        _runtime = GameSetup.CreateRuntime(environment);
        // Set once the runtime is current, the folders are its own.
        EnginePaths.ContentFolder = content;
        EnginePaths.DataFolder = dataFolder;
        _runtime.DrawsFrames = false;
        _runtime.ShowsPresentation = presentation;
        _host = new HeadlessHost(_runtime);
        Input.System.Source = _script;
        if (saves)
        {
            var saveObject = new GameObject("Save");
            EngineObject.DontDestroyOnLoad(saveObject);
            Save = saveObject.AddComponent<SaveManager>();
            // A folder a game (or an earlier bot) saved in is read as at start-up: the progression, story and
            // unlocks a resumed run meets are those it was saved with.
            if (File.Exists(Save.FullSavePath))
                for (var load = Save.LoadSavedData(); load.MoveNext();) { }
            else
                Save.LoadFullSave(new SerializableFullSaveState());
        }
    }

    /// <summary>The save manager, when the bot saves.</summary>
    public SaveManager? Save { get; }

    /// <summary>Frames simulated so far, at 60 a second.</summary>
    public int Frames => _host.FramesRun;

    /// <summary>Rooms entered so far, over all runs.</summary>
    public int Rooms { get; private set; }

    /// <summary>Rooms whose last enemies the bot could not reach within a minute, removed by DEV help.</summary>
    public int RoomsHelped { get; private set; }

    /// <summary>Loot placement and upgrade popups answered with taps on their slots and buttons.</summary>
    public int PopupsAnsweredByTaps => _popupTaps.AnsweredByTaps;

    /// <summary>Loot placement and upgrade popups the taps did not answer, answered directly so that the run goes on.</summary>
    public int PopupsAnsweredDirectly => _popupTaps.AnsweredDirectly;

    /// <summary>Exceptions raised out of a frame, with the frame they ended.</summary>
    public List<Exception> Exceptions { get; } = [];

    /// <summary>The input of each room entered, frame by frame from its generation.</summary>
    public List<List<BotInput>> Recording { get; } = [];

    /// <summary>The state digest at the end of each room left, in order.</summary>
    public List<string> RoomEndDigests { get; } = [];

    /// <summary>The state digest of each room entered, once the player has walked in and the game saved.</summary>
    public List<string> RoomEntryDigests { get; } = [];

    /// <summary>Called when room number <c>n</c> (from 1, over all runs) has been generated.</summary>
    public Action<int>? RoomGenerated { get; set; }

    /// <summary>Called when the player has walked into room number <c>n</c> and the game has saved there.</summary>
    public Action<int>? RoomEntered { get; set; }

    /// <summary>The run's state, or None before the run manager exists.</summary>
    public static CurrentRunState RunState => Managers.Run.OrNull()?.CurrentRunState ?? CurrentRunState.None;

    /// <summary>
    /// How the last run played ended, once the game is back in the hub: <see cref="CurrentRunState.Victory"/> or
    /// <see cref="CurrentRunState.Defeat"/>; None while it goes on.
    /// </summary>
    public CurrentRunState Outcome { get; private set; }

    /// <summary>
    /// Starts a new run of <paramref name="seed"/> at its first room; with <paramref name="areaMap"/> the area map is
    /// unlocked first, so that the run's end goes through the map and the run-end summary, as once a player has it.
    /// </summary>
    public void StartRun(int seed, bool areaMap = false)
    {
        _room = null;
        DevRunStart.Start(_runtime, seed);
        var progression = Managers.Progression!;
        if (areaMap)
            progression.Unlock(UnlockType.ProgressionScreen);
        _runsAttempted = progression.ProgressionState.AttemptedRunsCount;
        _runsFinished = progression.ProgressionState.FinishedRunsCount;
        Outcome = CurrentRunState.None;
    }

    /// <summary>Continues the run saved in the data folder's ongoing-run file, in its room (needs a bot that saves).</summary>
    public void ResumeRun()
    {
        if (Save is null)
            throw new InvalidOperationException("Only a bot that saves can resume a run");
        _room = null;
        DevRunStart.Resume(_runtime);
    }

    /// <summary>
    /// Plays the next rooms with recorded input instead of the bot's: room <paramref name="from"/> of
    /// <paramref name="rooms"/> for the next room generated, and so on (no input past a recording's end).
    /// </summary>
    public void Replay(IReadOnlyList<IReadOnlyList<BotInput>> rooms, int from)
    {
        _replay = rooms;
        _replayFrom = from - Rooms;
    }

    /// <summary>Ends <see cref="Play"/> after the current frame (from a callback), as if the game were quit there.</summary>
    public void Stop() => _stopping = true;

    /// <summary>
    /// Plays until the run ends, <paramref name="roomLimit"/> more rooms are entered, <paramref name="maxFrames"/>
    /// pass or <see cref="Stop"/> is called; returns whether the run ended.
    /// </summary>
    public bool Play(int maxFrames, int roomLimit = int.MaxValue)
    {
        var roomsAtStart = Rooms;
        _stopping = false;
        for (var i = 0; i < maxFrames && !_stopping; i++)
        {
            try
            {
                var input = NextInput();
                // Dialog lines (tutorials, cutscenes) are answered on the room's own frame count, as the rest.
                if (ChoiceScreenAnswers.AnswerDialogLine(_script, _roomFrame) is var push && push != Vector2.Zero)
                    input = input with { Move = push };
                var next = ScriptedInputSource.NextFrame;
                _script.SetAction(next, InputSystem.Move, input.Move);
                _script.SetAction(next, InputSystem.MainAction, input.Attack ? Vector2.UnitX : Vector2.Zero);
                _script.SetAction(next, InputSystem.Interact, input.Interact ? Vector2.UnitX : Vector2.Zero);
                _script.SetAction(next, InputSystem.CharacterSkill, input.Skill ? Vector2.UnitX : Vector2.Zero);
                if (_room is not null)
                    Recording[^1].Add(input);
                TapThroughRunEndSummary(next);
                var entered = Generator is { HasPlayerEntered: true };
                _host.RunFrame();
                _popupTaps.Answer(_script, ScriptedInputSource.NextFrame);
                _roomFrame++;
                if (!entered && Generator is { HasPlayerEntered: true } && ReferenceEquals(Generator.Room, _room))
                {
                    RoomEntryDigests.Add(RunStateDigest.Now());
                    RoomEntered?.Invoke(Rooms);
                }
            }
            catch (Exception e)
            {
                Exceptions.Add(e);
                return false;
            }
            if (Managers.Run.OrNull()?.RunSetup is { } setup)
            {
                var position = (setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex);
                if (_position is { } last && last != position && _room is not null)
                    RoomEndDigests.Add(RunStateDigest.Now());
                _position = position;
            }
            if (Generator is { Room: { } room } && !ReferenceEquals(room, _room))
                OnRoomGenerated(room);
            if (RunEnded())
                return true;
            if (Rooms - roomsAtStart >= roomLimit)
                return false;
        }
        return false;
    }

    public void Dispose() => _runtime.LeaveThread();

    private static StandardFloorGenerator? Generator => Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator;

    // Everything the bot keeps starts again with each room, so that a room played from a resumed save is played alike.
    private void OnRoomGenerated(object room)
    {
        _room = room;
        _roomFrame = 0;
        _fightFrames = 0;
        _stuck = 0;
        _lastDistance = float.MaxValue;
        _detour = 0;
        _detours = 0;
        _pickupFrames = 0;
        _pickupsLeft = 0;
        _crateFrames = 0;
        _side = 1;
        Rooms++;
        Recording.Add([]);
        RoomGenerated?.Invoke(Rooms);
    }

    // The last room's portal, walked into once open (it ends the run).
    private static RunEndCutsceneTrigger? FinalPortal(SingleRoomConfig room) =>
        room.GetComponentInChildren<RunEndCutsceneTrigger>() is { IsOpen: true, HasTriggered: false } portal ? portal : null;

    // The run has ended when it is validated (counted by the progression) and the hub is loaded after it.
    private bool RunEnded()
    {
        if (Managers.Progression.OrNull()?.ProgressionState is not { } state || state.AttemptedRunsCount == _runsAttempted
            || Managers.Hub.OrNull() is null || RunState != CurrentRunState.None)
            return false;
        Outcome = state.FinishedRunsCount > _runsFinished ? CurrentRunState.Victory : CurrentRunState.Defeat;
        return true;
    }

    // The summary's finish button, tapped as a player would once it is on screen (every half second until it goes).
    private void TapThroughRunEndSummary(int frame)
    {
        if (frame % 30 != 0 || RunState is not (CurrentRunState.Victory or CurrentRunState.Defeat)
            || GameObject.FindObjectOfType<RunEndUiHandler>() is not { IsActiveAndEnabled: true, IsFinished: false } summary
            || summary.GetComponentsInChildren<LuiButton>().Find(b => b.GameObject.Name == FinishButton)?.GetComponent<RectTransform>() is not { } rect)
            return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        _script.Tap(frame, (corners[0] + corners[2]) / 2);
    }

    private const string FinishButton = "Finish";

    private BotInput NextInput()
    {
        var live = Steer();
        if (_replay is null || _room is null)
            return live;
        var index = Rooms - 1 + _replayFrom;
        return index >= 0 && index < _replay.Count && _roomFrame < _replay[index].Count ? _replay[index][_roomFrame] : default;
    }

    /// <summary>
    /// The bot's input for the next frame: towards the nearest enemy, slashing within reach, until the room is
    /// cleared; then to what the cleared room offers (<see cref="ClearedRoomGoal"/>), pressing interact there. Kept
    /// from getting closer (a pillar, a chasm), it steps round sideways, turning the other way each second it stays
    /// stuck. The player's health is kept full and a fight still on after a minute has its enemies removed (DEV help,
    /// also while replaying): the bot shows the rooms, not the balance of their fights.
    /// </summary>
    private BotInput Steer()
    {
        if (Managers.Player.OrNull()?.Player is not { Fighter.IsDead: false } player
            || Generator is not { HasPlayerEntered: true, Room: { } room } generator
            || generator.RoomController is not { } controller)
            return default;
        var attributes = player.Fighter.Attributes;
        attributes.UpdateCurrentAmount(AttributeType.Hp, attributes.GetBaseAttribute(AttributeType.Hp) - attributes.GetCurrentAmount(AttributeType.Hp));
        if (controller.RoomState != RoomState.Cleared && ++_fightFrames > MaxFightFrames)
        {
            // DEV help: an enemy the bot cannot reach (across a chasm, behind a prop) is removed, and counted.
            _fightFrames = 0;
            RoomsHelped++;
            var fighters = Managers.Fighters!;
            for (var i = fighters.Fighters.Count - 1; i >= 0; i--)
                if (fighters.Fighters[i] is { Team: FighterTeam.Enemy, IsDead: false } enemy)
                    fighters.FighterDied(enemy);
        }
        var fighting = controller.RoomState != RoomState.Cleared;
        var (target, reach, attack) = fighting
            ? (ArenaPlayerDriver.NearestEnemy(player.Fighter.Position)?.Position, FightReach, true)
            : ClearedRoomGoal(generator, room, controller, player.Fighter.Position);
        if (target is not { } goal)
            return default;
        var toGoal = goal - player.Fighter.Position;
        var distance = toGoal.Length();
        if (distance <= reach)
        {
            _stuck = 0;
            _lastDistance = float.MaxValue;
            var press = _roomFrame % 2 == 0;
            // A crate is no enemy the slash turns to: the bot faces it by pushing towards it.
            return new BotInput(attack && !fighting ? toGoal / distance : Vector2.Zero, attack && press, !attack && press);
        }
        var move = toGoal / distance;
        // Round a wall or a chasm by the rooms' walking grid, when a path is found.
        var surface = Managers.Floor.OrNull()?.NavMeshGrounded;
        if (surface is { IsBaked: true } && !surface.IsStraightPathClear(player.Fighter.Position, goal))
        {
            // A partial path (to the nearest reachable point) is followed too; at its end, a reward across a gap
            // is dashed to, as a player would.
            var reaches = surface.CalculatePath(player.Fighter.Position, goal, _corners);
            var corner = _corners.Count > 1 ? _corners.Find(c => Vector2.Distance(c, player.Fighter.Position) > 0.3f) : default;
            if (corner != default)
                move = Vector2.Normalize(corner - player.Fighter.Position);
            else if (!reaches && !attack && distance < GapDashReach)
                return new BotInput(move, false, false, _roomFrame % DashInterval == 0);
        }
        if (_detour > 0)
        {
            _detour--;
            move = Vector2.Normalize(new Vector2(-move.Y, move.X) * _side + move * 0.2f);
        }
        else if (distance > _lastDistance - 0.01f && ++_stuck > StuckFrames)
        {
            // Stuck: sidestep for a while, the other way each time, then try the straight way again.
            _side = -_side;
            _detour = DetourFrames * (1 + _detours++ % 3);
            _stuck = 0;
            _lastDistance = float.MaxValue;
        }
        else if (distance < _lastDistance - 0.01f)
        {
            _stuck = 0;
            _lastDistance = distance;
        }
        return new BotInput(move, false, false);
    }

    /// <summary>
    /// What the bot goes for in a cleared room, in order: each reward pedestal; the coins and shards lying about
    /// (left when none is reached within <see cref="MaxPickupFrames"/>, as flung out of reach, until pieces come or go); the crates of a shards room, slashed open (for two minutes at most); the pillar's first infusion; a flowing fountain; the first good on sale it can afford; then the
    /// last room's open portal or the door to the reward it has taken least this run.
    /// </summary>
    private (Vector2? Goal, float Reach, bool Attack) ClearedRoomGoal(StandardFloorGenerator generator, SingleRoomConfig room, ARoomController controller, Vector2 from)
    {
        if (generator.RoomRewards.Find(r => r.IsInteractable && !r.IsUsed) is { } pedestal)
            return (pedestal.Transform.Position, UseReach, false);
        var pickups = GameObject.FindObjectsOfType<LootableInventoryItemEntity>().FindAll(p => !p.IsCollected);
        // Each piece picked up or broken out of a crate gives the rest a new chance.
        if (pickups.Count != _pickupsLeft)
            _pickupFrames = 0;
        _pickupsLeft = pickups.Count;
        if (_pickupFrames < MaxPickupFrames && Nearest(pickups, p => p.Transform.Position, from) is { } pickup)
        {
            _pickupFrames++;
            return (pickup, PickupReach, false);
        }
        switch (controller)
        {
            case DestructibleCurrencyRoomController when ++_crateFrames < MaxCrateFrames && Nearest(room.GameObject.GetComponentsInChildren<DestructibleEntity>().FindAll(c => c.Fighter is { IsDead: false }), c => c.Fighter!.Position, from) is { } crate:
                return (crate, FightReach, true);
            case AttributePillarsRoomController { AttributePillar: { IsUsed: false } pillar } when pillar.Infusions.FirstOrDefault(i => i.GameObject.ActiveSelf) is { } infusion:
                return (infusion.Transform.Position, UseReach, false);
            case FountainRoomController { Fountain: { IsLocked: false, IsUsed: false } fountain }:
                return (fountain.Transform.Position, UseReach, false);
            case MerchantRoomController { Merchant: { } merchant } when merchant.ChoiceStands.FirstOrDefault(s => CanBuy(merchant, s)) is { } stand:
                return (stand.Transform.Position - StandFront, StandReach, false);
        }
        return (FinalPortal(room)?.Transform.Position ?? LeastTakenDoor(room)?.ExitPositionStart?.Position, UseReach, false);
    }

    private static bool CanBuy(MerchantEntity merchant, MerchantChoiceStand stand) =>
        stand is { IsInteractable: true, Choice: { Available: true } choice }
        && Managers.Player.OrNull()?.InRunInventory.HasEnoughCurrency(merchant.CurrencyId, choice.Cost) == true;

    private static Vector2? Nearest<T>(List<T> items, Func<T, Vector2> position, Vector2 from)
    {
        Vector2? nearest = null;
        foreach (var item in items)
            if (position(item) is var at && (nearest is not { } best || Vector2.DistanceSquared(at, from) < Vector2.DistanceSquared(best, from)))
                nearest = at;
        return nearest;
    }

    /// <summary>
    /// The usable door whose reward the run has taken least so far (counted from the plan's chosen options, so that a
    /// resumed run chooses alike); the first of them on a tie.
    /// </summary>
    private static ExitDoor? LeastTakenDoor(SingleRoomConfig room)
    {
        var setup = Managers.Run!.RunSetup!;
        var taken = new Dictionary<RoomRewardType, int>();
        for (var a = 0; a <= setup.CurrentAreaIndex; a++)
        {
            var subAreas = setup.AreasSetups[a].SubAreaSetups;
            for (var s = 0; s < subAreas.Length && (a < setup.CurrentAreaIndex || s <= setup.CurrentSubAreaIndex); s++)
                for (var r = 0; r < subAreas[s].RoomSetups.Count && (a < setup.CurrentAreaIndex || s < setup.CurrentSubAreaIndex || r <= setup.CurrentRoomIndex); r++)
                    if (subAreas[s].RoomSetups[r].SelectedOption is { } option)
                        taken[option.RewardType] = taken.GetValueOrDefault(option.RewardType) + 1;
        }
        ExitDoor? best = null;
        foreach (var door in room.ExitDoors)
            if (door.IsUsable && (best is null || Taken(door) < Taken(best)))
                best = door;
        return best;

        int Taken(ExitDoor door) => door.LinkedReward is { } option ? taken.GetValueOrDefault(option.RewardType) : int.MaxValue;
    }
}
