using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// A component whose object an <see cref="InstancePool"/> may hand out again instead of cloning its template anew. The
/// pool reuses an object only when every component of it that has woken is reusable (a transform is reset by the pool).
/// Awake runs once, at the first life; OnEnable and Start run at every life, as for a fresh clone.
/// </summary>
public interface IReusable
{
    /// <summary>
    /// The object was parked at the end of a life (where a fresh clone would have been destroyed, see OnDestroy):
    /// let go of what outlives it, such as handlers on other objects.
    /// </summary>
    void OnParked();

    /// <summary>
    /// The object is handed out again, not yet active: put back every run-time field as a fresh clone has it, and
    /// the authored ones this life changed as <paramref name="original"/>, the template's matching component, has them.
    /// </summary>
    void OnReused(Component original);
}
