using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.DevScenes;

/// <summary>The "Assets" development scene: the showcase template with the procedural images of content/images/.</summary>
public static class AssetsScene
{
    /// <summary>Registers the scene.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register("Assets", _ =>
    {
        var handle = AssetCatalog.Current.Load<Template>("AssetShowcase");
        handle.Result?.Instantiate();
        handle.Release();
    });
}
