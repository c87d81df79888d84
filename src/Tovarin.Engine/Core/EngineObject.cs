namespace Tovarin.Engine.Core;

/// <summary>
/// Base of everything the engine owns (game objects and components). A destroyed object stays a valid
/// C# reference but counts as absent: test with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name, used in logs, paths and lookups.</summary>
    public string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Requests the destruction of a game object or a component; it takes effect at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj.IsAlive())
            EngineRuntime.Current.RequestDestroy(obj!);
    }

    /// <summary>Marks a game object to survive scene loads (it moves to the kept-alive scene).</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => EngineRuntime.Current.Scenes.KeepAlive(gameObject);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name}({Name})";
}
