using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scenes "RunLootScreen" and "RunSwapScreen": a run's first room (as --scene Run) over which, once the player
/// stands in it, the loot placement popup opens for a looted skill with a slot chosen, or the status screen opens
/// the hammer's skill swap with two skills picked. They show the in-run screens without playing up to them.
/// </summary>
public static class RunScreensScene
{
    public const string LootName = "RunLootScreen";
    public const string SwapName = "RunSwapScreen";

    /// <summary>The run's seed: a room whose layout leaves the screens' centre clear.</summary>
    public const int Seed = 3;

    /// <summary>Frames the room plays before the screen opens (the walk-in), then frames between the steps.</summary>
    public const int FramesBeforeOpening = 90;
    public const int FramesPerStep = 45;

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(LootName, _ => Start(runtime, swap: false));
        runtime.Scenes.Register(SwapName, _ => Start(runtime, swap: true));
    }

    private static void Start(EngineRuntime runtime, bool swap)
    {
        DevRunStart.Start(runtime, Seed);
        var opener = new GameObject("DevScreenOpener");
        EngineObject.DontDestroyOnLoad(opener);
        opener.AddComponent<Opener>().Swap = swap;
    }

    private sealed class Opener : Component
    {
        public bool Swap;

        protected override void Start() => StartRoutine(Swap ? OpenSwap() : OpenLoot());

        private static IEnumerator Frames(int count)
        {
            for (var i = 0; i < count; i++)
                yield return null;
        }

        private static PlayerEntity Player => Managers.Player!.Player!;

        private IEnumerator OpenLoot()
        {
            yield return Frames(FramesBeforeOpening);
            var lootable = Managers.Progression!.CurrentlySelectedClass!.GetCurrentLootableSkills()[0];
            Player.Loot!.ObtainCombatEffectsApplier(new SkillContext(Player.Fighter, lootable, 1, SkillType.WeaponSkill, false), null);
            yield return Frames(FramesPerStep);
            var popup = Managers.GlobalUi!.OpenedPopups[^1].GetComponentInChildren<LootSequenceElementSelectionUiHandler>()!;
            popup.TriggerNextStep();
            yield return Frames(FramesPerStep);
            // As a tap does: the slot shows its selected ring and the popup hears the click.
            popup.SkillSlots[1].SkillButton!.Button!.Click();
        }

        private IEnumerator OpenSwap()
        {
            yield return Frames(FramesBeforeOpening);
            var progression = Managers.Progression!;
            progression.Unlock(UnlockType.Hammer);
            progression.Inventory.UpdateItemAmount("Hammer", 2);
            Managers.Player!.InRunInventory.UpdateItemAmount("Shards", 35);
            var screen = AssetCatalog.Current.LoadAsset<Template>("PlayerStatusScreen").Instantiate().GetComponent<PlayerStatusUiHandler>()!;
            // The room is still being fought: the hammer's own button would wait for its end.
            screen.IsRoomCleared = static () => true;
            screen.Initialize();
            yield return Frames(FramesPerStep);
            screen.OnHammerButtonClicked();
            yield return Frames(FramesPerStep);
            screen.SwapView!.OnSelectSkillSwapButtonClicked();
            yield return Frames(FramesPerStep);
            screen.SwapView.SkillSlots[0].SkillButton!.Button!.Click();
            screen.SwapView.SkillSlots[2].SkillButton!.Button!.Click();
        }
    }
}
