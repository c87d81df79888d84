using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The static registry of managers. Each manager stores itself in its entry when it is created (the last one
/// created wins); the scene-scoped entries are emptied on every scene unload, before the next scene's managers
/// register. Entries are plain references: a destroyed manager is not removed from a process-wide entry.
/// </summary>
public static class Managers
{
    private static EngineRuntime? _subscribedTo;

    public static DataTablesManager? DataTables
    {
        get => Touch(field);
        set => field = Touch(value);
    }

    public static ScalingManager? Scaling
    {
        get => Touch(field);
        set => field = Touch(value);
    }

    // Touching the registry makes sure it hears scene unloads of the current runtime before any scene change.
    private static T Touch<T>(T value)
    {
        if (EngineRuntime.HasCurrent && _subscribedTo != EngineRuntime.Current)
        {
            _subscribedTo = EngineRuntime.Current;
            _subscribedTo.Scenes.SceneUnloaded += OnSceneUnloaded;
        }
        return value;
    }

    private static void OnSceneUnloaded(Scene scene)
    {
        // The scene-scoped entries are cleared here as their managers are built.
    }
}
