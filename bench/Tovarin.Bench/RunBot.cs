using System.Diagnostics;
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Input;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Bench;

/// <summary>
/// One headless runtime over the shipped content that plays DEV runs of the standard blueprint with a bot
/// (scripted input: it fights, takes the rewards and walks through the doors) and answers the rewards' choice popups.
/// </summary>
public sealed class RunBot
{
    private readonly EngineRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly ScriptedInputSource _script = new();
    private object? _room;
    private float _lastDistance = float.MaxValue;
    private int _stuck;
    private int _fightFrames;
    private int _detour;
    private int _detours;
    private float _side = 1;
    private readonly List<Vector2> _corners = [];

    private const float FightReach = 1.3f;
    private const float UseReach = 1f;
    private const int StuckFrames = 30;
    private const int MaxFightFrames = 60 * 60;
    private const int DetourFrames = 30;

    public RunBot(string dataFolder)
    {
        EnginePaths.ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The content folder was not found above the benchmark");
        EnginePaths.DataFolder = dataFolder;
        var environment = BuildEnvironment.Load(EnginePaths.ContentFolder);
        environment.Set(BuildEnvironment.BuildTypeKey, BuildTypes.DEV);
        _runtime = GameSetup.CreateRuntime(environment);
        _runtime.DrawsFrames = false;
        _host = new HeadlessHost(_runtime);
        Input.System.Source = _script;
    }

    /// <summary>Frames simulated so far, at 60 a second.</summary>
    public int Frames => _host.FramesRun;

    /// <summary>Rooms entered so far, over all runs.</summary>
    public int Rooms { get; private set; }

    /// <summary>Rooms whose last enemies the bot could not reach within a minute, removed by DEV help.</summary>
    public int RoomsHelped { get; private set; }

    /// <summary>Exceptions raised out of a frame, with the frame they ended.</summary>
    public List<Exception> Exceptions { get; } = [];

    /// <summary>Starts a new run of <paramref name="seed"/> at its first room.</summary>
    public void StartRun(int seed)
    {
        _room = null;
        _stuck = 0;
        _lastDistance = float.MaxValue;
        DevRunStart.Start(_runtime, seed);
    }

    /// <summary>The run's state, or None before the run manager exists.</summary>
    public static CurrentRunState RunState => Managers.Run.OrNull()?.CurrentRunState ?? CurrentRunState.None;

    /// <summary>
    /// Plays until the run ends, <paramref name="roomLimit"/> more rooms are entered or <paramref name="maxFrames"/>
    /// pass; returns whether the run ended.
    /// </summary>
    public bool Play(int maxFrames, int roomLimit = int.MaxValue)
    {
        var roomsAtStart = Rooms;
        for (var i = 0; i < maxFrames; i++)
        {
            try
            {
                Steer();
                _host.RunFrame();
                ChoiceScreenAnswers.AnswerTopPopup();
            }
            catch (Exception e)
            {
                Exceptions.Add(e);
                return false;
            }
            if (Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator { Room: { } room } && !ReferenceEquals(room, _room))
            {
                _room = room;
                _fightFrames = 0;
                Rooms++;
            }
            if (RunState is CurrentRunState.Victory or CurrentRunState.Defeat)
                return true;
            if (Rooms - roomsAtStart >= roomLimit)
                return false;
        }
        return false;
    }

    /// <summary>
    /// The next frame's input: towards the nearest enemy, slashing within reach, until the room is cleared; then to
    /// each usable pedestal and the first usable door, pressing interact there. Kept from getting closer (a pillar, a
    /// chasm), it steps round sideways, turning the other way each second it stays stuck. The player's health is
    /// kept full: the bot shows the rooms, not the balance of their fights.
    /// </summary>
    private void Steer()
    {
        var move = Vector2.Zero;
        var attack = false;
        var interact = false;
        if (Managers.Player.OrNull()?.Player is { Fighter.IsDead: false } player
            && Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator { HasPlayerEntered: true, Room: { } room } generator
            && generator.RoomController is { } controller)
        {
            var attributes = player.Fighter.Attributes;
            attributes.UpdateCurrentAmount(AttributeType.Hp, attributes.GetBaseAttribute(AttributeType.Hp) - attributes.GetCurrentAmount(AttributeType.Hp));
            Vector2? target;
            float reach;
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
            if (controller.RoomState != RoomState.Cleared)
            {
                target = ArenaPlayerDriver.NearestEnemy(player.Fighter.Position)?.Position;
                reach = FightReach;
            }
            else
            {
                var pedestal = generator.RoomRewards.Find(r => r.IsInteractable && !r.IsUsed);
                target = pedestal?.Transform.Position ?? room.ExitDoors.Find(d => d.IsUsable)?.ExitPositionStart?.Position;
                reach = UseReach;
            }
            if (target is { } goal)
            {
                var toGoal = goal - player.Fighter.Position;
                var distance = toGoal.Length();
                if (distance <= reach)
                {
                    attack = controller.RoomState != RoomState.Cleared && _host.FramesRun % 2 == 0;
                    interact = controller.RoomState == RoomState.Cleared && _host.FramesRun % 2 == 0;
                    _stuck = 0;
                    _lastDistance = float.MaxValue;
                }
                else
                {
                    move = toGoal / distance;
                    // Round a wall or a chasm by the rooms' walking grid, when a path is found.
                    var surface = Managers.Floor.OrNull()?.NavMeshGrounded;
                    if (surface is { IsBaked: true } && !surface.IsStraightPathClear(player.Fighter.Position, goal)
                        && (surface.CalculatePath(player.Fighter.Position, goal, _corners) || _corners.Count > 1) && _corners.Count > 1)
                    {
                        var corner = _corners.Find(c => Vector2.Distance(c, player.Fighter.Position) > 0.3f);
                        if (corner != default)
                            move = Vector2.Normalize(corner - player.Fighter.Position);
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
                }
            }
        }
        var next = ScriptedInputSource.NextFrame;
        if (ChoiceScreenAnswers.AnswerDialogLine(_script) is var push && push != Vector2.Zero)
            move = push;
        _script.SetAction(next, InputSystem.Move, move);
        _script.SetAction(next, InputSystem.MainAction, attack ? Vector2.UnitX : Vector2.Zero);
        _script.SetAction(next, InputSystem.Interact, interact ? Vector2.UnitX : Vector2.Zero);
    }

    /// <summary>Wall time of <paramref name="action"/>.</summary>
    public static TimeSpan Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed;
    }
}
