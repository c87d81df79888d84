using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>
/// Run blueprints and their table are loaded when a run first needs them rather than with the managers that name
/// them, which boot before the start screen: they pull in every room, reward and enemy of the runs.
/// </summary>
public static class RunBlueprintLoading
{
    /// <summary>
    /// The asset <paramref name="reference"/> names, loaded now; a broken or missing one is a
    /// <see cref="ContentException"/> naming its file. The frame counts as a loading frame (no physics step is dropped for it).
    /// </summary>
    public static T Load<T>(AssetReference<T> reference) where T : class
    {
        EngineRuntime.Current.MarkLoadingFrame();
        return AssetCatalog.Current.LoadAsset<T>(reference.Address);
    }
}
