using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The "Run" scene: one load per room; its floor generator builds the run's current room when it starts.</summary>
public static class RunScene
{
    public const string FightersRegistryAddress = "FightersRegistry";
    public const string HudAddress = "PlayerInRunHud";
    public const string PedestalAddress = "InteractableRoomReward";
    public const string HiddenRewardAddress = "HiddenRoomReward";

    /// <summary>Creates the scene's camera, floor manager and floor generator.</summary>
    public static StandardFloorGenerator Build()
    {
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8.5f;
        camera.BackgroundColor = new Color(0.03f, 0.03f, 0.06f);
        var group = new GameObject("CameraTarget").AddComponent<TargetGroup>();
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.Follow = group;
        rig.Camera = camera;
        rig.Damping = 0.2f;

        var floor = new GameObject("FloorManager").AddComponent<StandardFloorManager>();
        floor.AddStandardArrivalRules();
        floor.CreateNavigationSurfaces();
        var catalog = AssetCatalog.Current;
        catalog.LoadAsset<Template>(FightersRegistryAddress).Instantiate();
        catalog.LoadAsset<Template>(HudAddress).Instantiate();
        var generator = new GameObject("FloorGenerator").AddComponent<StandardFloorGenerator>();
        generator.Setup(catalog.LoadAsset<Template>(PedestalAddress), catalog.LoadAsset<Template>(HiddenRewardAddress));
        floor.FloorGenerator = generator;
        return generator;
    }
}
