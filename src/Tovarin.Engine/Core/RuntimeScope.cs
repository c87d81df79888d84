namespace Tovarin.Engine.Core;

/// <summary>How long a value held by a runtime slot lives.</summary>
public enum RuntimeScope
{
    /// <summary>As long as the runtime: kept across scene loads.</summary>
    Process,

    /// <summary>Until the active scene unloads: emptied after its objects are destroyed, before the next scene is built.</summary>
    Scene,
}
