using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>The "Run" scene: one load per room; its floor generator builds the run's current room when it starts.</summary>
public static class RunScene
{
    /// <summary>Creates the scene's camera with its manager, the floor manager and the floor generator.</summary>
    public static StandardFloorGenerator Build()
    {
        AssetCatalog.Current.LoadAsset<Template>(CamerasManager.SceneCameraAddress).Instantiate();

        var floor = new GameObject("FloorManager").AddComponent<StandardFloorManager>();
        floor.AddStandardArrivalRules();
        floor.CreateNavigationSurfaces();
        var generator = new GameObject("FloorGenerator").AddComponent<StandardFloorGenerator>();
        floor.FloorGenerator = generator;
        return generator;
    }
}
