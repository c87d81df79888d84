using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The "Run" scene: one load per room; its floor generator builds the run's current room when it starts.</summary>
public static class RunScene
{
    /// <summary>The scene's cutscene player.</summary>
    public const string CutscenesAddress = "RunCutscenes";

    public const string BasicInputsAddress = "PlayerBasicInputs";

    public const string FightersRegistryAddress = "FightersRegistry";
    public const string HudAddress = "PlayerInRunHud";

    /// <summary>The screens the run's UI flow shows (the status screen).</summary>
    public const string RunUiAddress = "RunUi";

    /// <summary>The revive screen, hidden until the player's death shows it.</summary>
    public const string ReviveScreenAddress = "PlayerDiedScreen";
    public const string PedestalAddress = "InteractableRoomReward";
    public const string HiddenRewardAddress = "HiddenRoomReward";

    /// <summary>Creates the scene's camera with its manager, the fighters registry, the HUD and its screens, the revive screen, the floor manager and the floor generator.</summary>
    public static StandardFloorGenerator Build()
    {
        AssetCatalog.Current.LoadAsset<Template>(CamerasManager.SceneCameraAddress).Instantiate();
        AssetCatalog.Current.LoadAsset<Template>(CutscenesAddress).Instantiate();
        // The stick, the interact button and the settings gear, unless a kept-alive screen already shows them.
        if (Managers.Player.OrNull()?.BasicInputsUi.OrNull() is null)
            AssetCatalog.Current.LoadAsset<Template>(BasicInputsAddress).Instantiate();

        var floor = new GameObject("FloorManager").AddComponent<StandardFloorManager>();
        floor.AddStandardArrivalRules();
        floor.CreateNavigationSurfaces();
        var catalog = AssetCatalog.Current;
        catalog.LoadAsset<Template>(FightersRegistryAddress).Instantiate();
        catalog.LoadAsset<Template>(HudAddress).Instantiate();
        catalog.LoadAsset<Template>(RunUiAddress).Instantiate();
        catalog.LoadAsset<Template>(ReviveScreenAddress).Instantiate();
        var generator = new GameObject("FloorGenerator").AddComponent<StandardFloorGenerator>();
        generator.Setup(catalog.LoadAsset<Template>(PedestalAddress), catalog.LoadAsset<Template>(HiddenRewardAddress));
        floor.FloorGenerator = generator;
        return generator;
    }
}
