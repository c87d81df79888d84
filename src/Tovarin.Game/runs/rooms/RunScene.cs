using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The "Run" scene: one load per room; its floor generator builds the run's current room when it starts.</summary>
public static class RunScene
{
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
        var generator = new GameObject("FloorGenerator").AddComponent<StandardFloorGenerator>();
        floor.FloorGenerator = generator;
        return generator;
    }
}
