namespace Tovarin.Engine.Core;

/// <summary>Presence tests that treat destroyed engine objects as absent.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is non-null and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Returns the object when it is alive, else null (for <c>?.</c> chains).</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is not null && !obj.IsDestroyed ? obj : null;
}
