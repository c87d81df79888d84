using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "Popups": the arena's floor and player under the UI manager, which opens each generic popup in turn,
/// one every two seconds: a yes/no question, a simple message, the boss title, the obtained items, a capsule
/// opening and the school selection, then starts over (a capsule still revealing holds its place a little longer).
/// </summary>
public static class PopupsScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "Popups";

    /// <summary>Frames each popup stays before the next one opens: two seconds at 60 frames per second, counted in
    /// frames so that the loading hitch of the first frames does not skip a popup.</summary>
    public const int FramesPerPopup = 120;

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        ArenaScene.Build([]);
        var catalog = AssetCatalog.Current;
        foreach (var (address, present) in new (string, bool)[]
                 {
                     ("LocalizationManager", Managers.Localization.IsAlive()), ("SoundManager", Managers.SoundManager.IsAlive()),
                     ("DataTablesManager", Managers.DataTables?.InventoryItems is not null),
                 })
            if (!present)
                catalog.LoadAsset<Template>(address).Instantiate();
        var ui = catalog.LoadAsset<Template>("GlobalUiManager").Instantiate().GetComponent<GlobalUiManager>()!;
        ui.GameObject.AddComponent<PopupsCycle>();
    });

    private static AInventoryItemConfig Item(string id) => InventoryController.GetItemConfig(id);

    private sealed class PopupsCycle : Component
    {
        protected override void Start() => StartRoutine(Cycle());

        private IEnumerator Cycle()
        {
            var ui = GetComponent<GlobalUiManager>()!;
            while (true)
            {
                foreach (var open in Steps(ui))
                {
                    ui.CloseAllPopups();
                    open();
                    for (var frame = 0; frame < FramesPerPopup; frame++)
                        yield return null;
                    while (ui.OpenedPopups.Any(p => p.IsClosingBlocked))
                        yield return null;
                }
            }
        }

        private static IEnumerable<Action> Steps(GlobalUiManager ui)
        {
            yield return () => ui.OpenYesNoPopup("Leave the arena and return to the hub?\nThe fight so far will be lost.",
                () => Log.Info("Popups: yes"), () => Log.Info("Popups: no"));
            yield return () => ui.OpenSimplePopup("The game services could not be reached. Your progress is kept on this device.", () => Log.Info("Popups: okay"));
            yield return () => ui.OpenBossTitlePopup("Ignar, the Ember Warden");
            yield return () => ui.OpenObtainedItemsPopup(
                [(Item("Gold"), 240), (Item("Crystals"), 15), (Item("Purifier"), 2), (Item("RareCapsule"), 1)], () => Log.Info("Popups: obtained items closed"));
            yield return () => ui.OpenLootCapsulePopup([(Item("Shards"), 60), (Item("Hammer"), 1), (Item("ReviveFeather"), 1)],
                (InventoryItemCapsuleConfig)Item("RareCapsule"));
            yield return () => ui.OpenSchoolSelection(result => Log.Info($"Popups: picked {((SelectSchoolResult)result).School}"),
                () => Log.Info("Popups: cancelled"), [School.Cosmos, School.Combustion, School.Light, School.Mist]);
        }
    }
}
