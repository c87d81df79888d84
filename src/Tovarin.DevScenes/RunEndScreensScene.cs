using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scenes of the screens around a run's end, over the run of --scene Run: "ReviveScreen" kills the player once the
/// room has started, with the Revive mechanic unlocked and two revive feathers owned, so that the revive offer shows;
/// "AreaMapScreen" walks the run out of the first area's last room onto the area map; "RunEndScreen" ends the run as a
/// defeat in the first area's second sub-area, with the progression screen unlocked, onto the map and then the summary. The map plays at
/// a quarter of its speed, so that a screenshot taken after a number of frames finds it on screen however slow they are.
/// </summary>
public static class RunEndScreensScene
{
    public const string ReviveName = "ReviveScreen";
    public const string AreaMapName = "AreaMapScreen";
    public const string RunEndName = "RunEndScreen";

    /// <summary>Frames the room plays before the scene acts (the walk-in).</summary>
    public const int FramesBeforeActing = 90;

    public const float MapTimeScale = 0.25f;

    private enum Screen
    {
        Revive,
        AreaMap,
        RunEnd,
    }

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(ReviveName, _ => Start(runtime, Screen.Revive));
        runtime.Scenes.Register(AreaMapName, _ => Start(runtime, Screen.AreaMap));
        runtime.Scenes.Register(RunEndName, _ => Start(runtime, Screen.RunEnd));
    }

    private static void Start(EngineRuntime runtime, Screen screen)
    {
        DevRunStart.Start(runtime, RunScreensScene.Seed);
        var actor = new GameObject("DevRunEndActor");
        EngineObject.DontDestroyOnLoad(actor);
        actor.AddComponent<Actor>().Screen = screen;
    }

    private sealed class Actor : Component
    {
        public Screen Screen;

        protected override void Start()
        {
            EngineRuntime.Current.Scenes.SceneLoaded += scene => Time.TimeScale = scene.Name == Game.Runs.RunManager.RunProgressionScene ? MapTimeScale : 1f;
            StartRoutine(Act());
        }

        private IEnumerator Act()
        {
            for (var i = 0; i < FramesBeforeActing; i++)
                yield return null;
            var progression = Managers.Progression!;
            var run = Managers.Run!;
            switch (Screen)
            {
                case Screen.Revive:
                    progression.Unlock(UnlockType.Revive);
                    progression.GetUnlockableMechanicController(UnlockType.Revive)?.HasWatchedCutscene();
                    progression.Inventory.UpdateItemAmount("ReviveFeather", 2);
                    Kill();
                    break;
                case Screen.AreaMap:
                    // The first area's last room: walking out of it enters the second area.
                    var setup = run.RunSetup!;
                    setup.CurrentSubAreaIndex = setup.CurrentAreaSetup.SubAreaSetups.Length - 1;
                    setup.CurrentRoomIndex = setup.CurrentSubAreaRoomsAmount - 1;
                    run.OnRoomFinished();
                    break;
                case Screen.RunEnd:
                    progression.Unlock(UnlockType.ProgressionScreen);
                    Managers.Player!.InRunInventory.UpdateItemAmount("Gold", 140);
                    Managers.Player.InRunInventory.UpdateItemAmount("Capsule", 1);
                    // As if the player had fought on into the first area's second sub-area.
                    var ended = run.RunSetup!;
                    ended.CurrentSubAreaIndex = Math.Min(1, ended.CurrentAreaSetup.SubAreaSetups.Length - 1);
                    ended.CurrentRoomIndex = Math.Min(2, ended.CurrentSubAreaRoomsAmount - 1);
                    ended.TotalFightRoomsCleared = 5;
                    Kill();
                    break;
            }
        }

        private static void Kill()
        {
            var fighter = Managers.Player!.Player!.Fighter;
            fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
            Managers.Player.OnPlayerDeath(false);
        }
    }
}
