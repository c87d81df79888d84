namespace Tovarin.Engine.Core;

/// <summary>
/// Scenes by name and the single-scene load. A load requested during a frame is carried out at the start of
/// the next one: the old scene's objects are destroyed, <see cref="SceneUnloaded"/> is raised, the new scene is
/// built (its objects wake as they are created), then <see cref="SceneLoaded"/> is raised. Objects marked with
/// <see cref="EngineObject.DontDestroyOnLoad"/> live in a kept-alive scene and survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly EngineRuntime _runtime;
    private int _nextHandle = 1;
    private string? _pendingLoad;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        KeptAliveScene = new Scene("DontDestroyOnLoad", 0);
        ActiveScene = new Scene("Empty", _nextHandle++);
    }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of the objects kept across loads.</summary>
    public Scene KeptAliveScene { get; }

    /// <summary>The active scene and the kept-alive scene.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return KeptAliveScene;
        }
    }

    /// <summary>The scene a load was requested for this frame, or null.</summary>
    public string? PendingLoad => _pendingLoad;

    /// <summary>Raised after a scene's objects were destroyed, before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised once a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers the code that builds the scene <paramref name="name"/>; a second registration replaces it.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scene names.</summary>
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Requests a single-scene load of <paramref name="name"/> at the start of the next frame; the last request wins.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        _pendingLoad = name;
    }

    internal Action<Scene>? SystemsUnloaded;

    internal Scene ActiveSceneOr(Scene fallback) => ActiveScene.IsLoaded ? ActiveScene : fallback;

    internal void KeepAlive(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == KeptAliveScene)
            return;
        root.Scene.RemoveRoot(root);
        _runtime.MoveToScene(root, KeptAliveScene);
        KeptAliveScene.AddRoot(root);
    }

    /// <summary>Carries out the requested load, if any; true when a scene was loaded.</summary>
    internal bool PerformPendingLoad()
    {
        if (_pendingLoad is null)
            return false;
        var name = _pendingLoad;
        _pendingLoad = null;
        var old = ActiveScene;
        for (var i = old.RootObjects.Count - 1; i >= 0; i--)
            _runtime.DestroyImmediate(old.RootObjects[i]);
        old.IsLoaded = false;
        SystemsUnloaded?.Invoke(old);
        SceneUnloaded?.Invoke(old);
        var scene = new Scene(name, _nextHandle++);
        ActiveScene = scene;
        _builders[name](scene);
        SceneLoaded?.Invoke(scene);
        return true;
    }
}
