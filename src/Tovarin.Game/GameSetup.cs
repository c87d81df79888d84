using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;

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
        UiSystem.Ensure(runtime);
        runtime.Scenes.Register(BootScene, _ =>
        {
            var title = new GameObject("Title");
            title.AddComponent<TitleCard>().BuildType = environment.BuildType;
        });
    }
}
