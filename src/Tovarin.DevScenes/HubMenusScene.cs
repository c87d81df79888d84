using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scenes "StabilizerMenu" and "InventoryMenu": the hub of a player well into the game (every mechanic
/// unlocked, the first area stabilized, a few of every item) with that menu opened as its station would.
/// </summary>
public static class HubMenusScene
{
    public const string Stabilizer = "StabilizerMenu";
    public const string Inventory = "InventoryMenu";

    private static readonly (string Scene, string LuiEvent)[] Menus = [(Stabilizer, "OpenStabilizerMenu"), (Inventory, "OpenInventoryMenu")];

    public static void Register(EngineRuntime runtime)
    {
        foreach (var (scene, luiEvent) in Menus)
            runtime.Scenes.Register(scene, _ =>
            {
                DevHubStart.Boot(runtime);
                var opener = new GameObject("DevMenuOpener");
                EngineObject.DontDestroyOnLoad(opener);
                opener.AddComponent<Opener>().LuiEvent = luiEvent;
            });
    }

    private sealed class Opener : Component
    {
        public string LuiEvent = "";

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            // Once the save is loaded and the hub is asked for, the progression is made that of a seasoned player.
            while (EngineRuntime.Current.Scenes.PendingLoad != RunManager.HubScene)
                yield return null;
            var progression = Managers.Progression!;
            var cheats = ProgressionDevCheats.ForBuild(EnvUtils.Environment, progression)
                ?? throw new InvalidOperationException("The menu scenes are DEV scenes");
            cheats.DevCheatTutorialSkip();
            cheats.DevCheatItems(3);
            progression.ProgressionState.StabilizedSchools.Clear();
            progression.ProgressionState.StabilizedSchools.Add(School.Cosmos);
            while (Managers.Hub.OrNull() is null)
                yield return null;
            yield return new WaitForSecondsRealtime(1f);
            Managers.GlobalUi!.TriggerLuiEvent(LuiEvent);
        }
    }
}
