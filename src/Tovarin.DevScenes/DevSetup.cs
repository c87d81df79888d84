using Tovarin.Engine.Core;
using Tovarin.Game;
using Tovarin.Game.Foundation;

namespace Tovarin.DevScenes;

/// <summary>The development scenes of DEV builds, started with --scene NAME; never registered in PROD.</summary>
public static class DevSetup
{
    /// <summary>What the DEV scene <paramref name="scene"/> loads first, for <see cref="ContentWarmUp"/>; empty when it is not listed.</summary>
    public static IReadOnlyList<string> StartUpContent(string scene) => scene switch
    {
        ArenaScene.Name => ArenaScene.StartUpContent,
        _ => [],
    };

    /// <summary>Registers every development scene with a runtime built by <see cref="GameSetup"/>.</summary>
    public static void Configure(EngineRuntime runtime)
    {
        AudioShowcaseScene.Register(runtime);
        MovementShowcaseScene.Register(runtime);
        AssetsScene.Register(runtime);
        RenderShowcaseScene.Register(runtime);
        UiShowcaseScene.Register(runtime);
        PlayerShowcaseScene.Register(runtime);
        SkillShowcaseScene.Register(runtime);
        ArenaScene.Register(runtime);
        PopupsScene.Register(runtime);
        TreeMenusScene.Register(runtime);
        MissionsBoardScene.Register(runtime);
        RunScreensScene.Register(runtime);
        RunEndScreensScene.Register(runtime);
        DevHubStart.Register(runtime);
        AdScreenScene.Register(runtime);
        HubMenusScene.Register(runtime);
    }
}
