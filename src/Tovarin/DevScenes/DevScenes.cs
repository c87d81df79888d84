using Tovarin.Engine.Core;

namespace Tovarin.DevScenes;

/// <summary>The development scenes of DEV builds, started with --scene NAME.</summary>
internal static class DevScenes
{
    public static void RegisterAll(EngineRuntime runtime)
    {
        AudioShowcaseScene.Register(runtime);
        MovementShowcaseScene.Register(runtime);
        AssetsScene.Register(runtime);
        RenderShowcaseScene.Register(runtime);
        UiShowcaseScene.Register(runtime);
        PlayerShowcaseScene.Register(runtime);
        SkillShowcaseScene.Register(runtime);
        ArenaScene.Register(runtime);
    }
}
