using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scenes "RunLootScreen", "RunSwapScreen" and "RunMerchantPurchase": a run's first room (as --scene Run) over
/// which, once the player stands in it, the loot placement popup opens for a looted skill with a slot chosen, or the
/// status screen opens the hammer's skill swap with two skills picked; or a merchant room with the exploration tree's
/// three stands, where the player, given gold, steps up to a good that opens a choice (a skill, an affix or an
/// upgrade), buys it and taps the first skill of the choice. They show the in-run screens without playing up to them.
/// </summary>
public static class RunScreensScene
{
    public const string LootName = "RunLootScreen";
    public const string SwapName = "RunSwapScreen";
    public const string MerchantName = "RunMerchantPurchase";

    /// <summary>The merchant room's option, and the exploration steps that dress all three stands.</summary>
    public const string MerchantRoomOption = "MerchantRoom";
    public static readonly string[] MerchantStallSteps = ["ExpStalls1", "ExpStalls2"];
    public const int MerchantGold = 500;

    /// <summary>The run's seed: a room whose layout leaves the screens' centre clear.</summary>
    public const int Seed = 3;

    /// <summary>Frames the room plays before the screen opens (the walk-in), then frames between the steps.</summary>
    public const int FramesBeforeOpening = 90;
    public const int FramesPerStep = 45;

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(LootName, _ => Start(runtime, Screen.Loot));
        runtime.Scenes.Register(SwapName, _ => Start(runtime, Screen.Swap));
        runtime.Scenes.Register(MerchantName, _ => Start(runtime, Screen.Merchant));
    }

    private enum Screen
    {
        Loot,
        Swap,
        Merchant,
    }

    private static void Start(EngineRuntime runtime, Screen screen)
    {
        DevRunStart.Start(runtime, Seed, roomOption: screen == Screen.Merchant ? MerchantRoomOption : null);
        // Before the room is built, which draws as many goods as the tree has stands.
        if (screen == Screen.Merchant)
            Managers.Progression!.ExplorationProgression.TechTree.State.PurchasedUpgrades.AddRange(MerchantStallSteps);
        var opener = new GameObject("DevScreenOpener");
        EngineObject.DontDestroyOnLoad(opener);
        opener.AddComponent<Opener>().Screen = screen;
    }

    private sealed class Opener : Component
    {
        public Screen Screen;

        protected override void Start() => StartRoutine(Screen switch
        {
            Screen.Swap => OpenSwap(),
            Screen.Merchant => Buy(),
            _ => OpenLoot(),
        });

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

        private IEnumerator Buy()
        {
            yield return Frames(FramesBeforeOpening);
            if (Managers.Floor!.FloorGenerator is not StandardFloorGenerator { RoomController: MerchantRoomController { Merchant: { } merchant } })
                throw new InvalidOperationException($"The option {MerchantRoomOption} did not build a merchant room");
            var gold = Managers.Run!.RunSetup!.CurrentAreaCommonConfig.GoldCurrency.Id;
            Managers.Player!.InRunInventory.UpdateItemAmount(gold, MerchantGold);
            // A good whose purchase opens a choice, else the first.
            var stand = merchant.ChoiceStands.FirstOrDefault(s => s.Choice?.ChoiceConfig.RewardType is RoomRewardType.Skill or RoomRewardType.Affix or RoomRewardType.SkillUpgrade)
                ?? merchant.ChoiceStands[0];
            // In front of the stand, inside its trigger: its tooltip opens as when walked up to.
            Player.Transform.Position = stand.Transform.Position - new System.Numerics.Vector2(0, 0.9f);
            yield return Frames(FramesPerStep);
            // As the interact press at the stand does.
            stand.OnInteractedWith();
            yield return Frames(FramesPerStep);
            var popup = Managers.GlobalUi!.OpenedPopups.LastOrDefault();
            // The loot placement's introduction gives way to the choice on a tap.
            popup?.GetComponentInChildren<LootSequenceElementSelectionUiHandler>()?.TriggerNextStep();
            yield return Frames(FramesPerStep);
            // As a tap on the first slot does: the upgrade pick compares the skill at its level and the next.
            var slots = popup?.GetComponentInChildren<SequenceContainerUiHandler>()?.SkillSlots;
            slots?.FirstOrDefault(s => s.SkillContext is not null)?.SkillButton?.Button?.Click();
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
