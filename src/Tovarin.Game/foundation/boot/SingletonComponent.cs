using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A component of which exactly one exists per runtime: found among the loaded objects or created on first use of
/// <see cref="I"/>, and kept across scene loads. After the application-quitting notification <see cref="I"/> is null.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static readonly RuntimeSlot<SingletonState> State = new(RuntimeScope.Process, static () => new SingletonState());

    public static T? I
    {
        get
        {
            var state = State.Get(EngineRuntime.Current)!;
            if (state.ApplicationIsQuitting)
                return null;
            if (!state.Instance.IsAlive())
                state.Instance = GameObject.FindObjectOfType<T>(includeInactive: true);
            if (state.Instance is null)
            {
                var go = new GameObject("(singleton)" + typeof(T).FullName);
                state.Instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }
            return state.Instance;
        }
    }

    protected override void Awake()
    {
        if (Transform.Parent is null)
            DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationQuit() => State.Get(EngineRuntime.Current)!.ApplicationIsQuitting = true;

    private sealed class SingletonState
    {
        public T? Instance;
        public bool ApplicationIsQuitting;
    }
}
