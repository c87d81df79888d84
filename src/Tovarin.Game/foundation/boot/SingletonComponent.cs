using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A component of which exactly one exists: found among the loaded objects or created on first use of
/// <see cref="I"/>, and kept across scene loads. After the application-quitting notification <see cref="I"/> is null.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static readonly object Gate = new();
    private static T? _instance;
    private static bool _applicationIsQuitting;

    public static T? I
    {
        get
        {
            if (_applicationIsQuitting)
                return null;
            lock (Gate)
            {
                if (!_instance.IsAlive())
                    _instance = GameObject.FindObjectOfType<T>(includeInactive: true);
                if (_instance is null)
                {
                    var go = new GameObject("(singleton)" + typeof(T).FullName);
                    _instance = go.AddComponent<T>();
                    DontDestroyOnLoad(go);
                }
                return _instance;
            }
        }
    }

    protected override void Awake()
    {
        if (Transform.Parent is null)
            DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationQuit() => _applicationIsQuitting = true;

    /// <summary>Forgets the instance and the quitting flag (a new engine runtime in tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        _applicationIsQuitting = false;
    }
}
