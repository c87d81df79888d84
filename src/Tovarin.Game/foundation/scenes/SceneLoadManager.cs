using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Process-wide notifier of scene loads and unloads: keeps the crash-report key "Current scene" up to date and
/// passes each notification on to its subscribers, dropping those whose owner has been destroyed.
/// </summary>
public sealed class SceneLoadManager : Component
{
    public const string CurrentSceneKey = "Current scene";

    private static readonly Action<Scene, LoadSceneMode> NoLoadSubscriber = static (_, _) => { };
    private static readonly Action<Scene> NoUnloadSubscriber = static _ => { };

    private SceneManager? _scenes;

    public Action<Scene, LoadSceneMode> SceneLoadedCallbacks { get; set; } = NoLoadSubscriber;

    public Action<Scene> SceneUnloadedCallbacks { get; set; } = NoUnloadSubscriber;

    protected override void Awake() => Managers.SceneLoad = this;

    protected override void Start()
    {
        _scenes = EngineRuntime.Current.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
        _scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        if (_scenes is null)
            return;
        _scenes.SceneLoaded -= OnSceneLoaded;
        _scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        PlatformServices.CrashReporter?.SetCustomKey(CurrentSceneKey, scene.Name);
        SceneLoadedCallbacks = Prune(SceneLoadedCallbacks);
        SceneLoadedCallbacks(scene, LoadSceneMode.Single);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        SceneUnloadedCallbacks = Prune(SceneUnloadedCallbacks);
        SceneUnloadedCallbacks(scene);
    }

    // A subscriber whose component or object has been destroyed would act on a dead object.
    private static T Prune<T>(T callbacks) where T : Delegate
    {
        var list = callbacks.GetInvocationList();
        Delegate? kept = callbacks;
        for (var i = list.Length - 1; i >= 0; i--)
            if (list[i].Target is EngineObject owner && !owner.IsAlive())
                kept = Delegate.Remove(kept, list[i]);
        return (T?)kept ?? (T)(Delegate)(typeof(T) == typeof(Action<Scene>) ? NoUnloadSubscriber : NoLoadSubscriber);
    }
}

/// <summary>How a scene was loaded: every scene change of the game replaces the current scene.</summary>
public enum LoadSceneMode
{
    Single,
}
