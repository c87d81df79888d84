using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;

namespace Tovarin.Game;

/// <summary>Registers the game's scenes and systems with a runtime and names the first scene.</summary>
public static class GameSetup
{
    /// <summary>The first scene loaded.</summary>
    public const string BootScene = "Boot";

    /// <summary>Prepares <paramref name="runtime"/> to run the game under <paramref name="environment"/>.</summary>
    public static void Configure(EngineRuntime runtime, BuildEnvironment environment)
    {
        runtime.AddSystem(new RenderSystem());
        var physics = runtime.AddSystem(new PhysicsSystem());
        PhysicsSettings.LoadFile(Path.Combine(EnginePaths.ContentFolder, "physics", "physics_layers.json")).Apply(physics.Matrix);
        runtime.AddSystem(new NavigationSystem());
        runtime.Scenes.Register(BootScene, _ =>
        {
            var title = new GameObject("Title");
            title.AddComponent<TitleCard>().BuildType = environment.BuildType;
        });
    }
}
