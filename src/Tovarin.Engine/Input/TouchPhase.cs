namespace Tovarin.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame (the touch is listed this one last frame).</summary>
    Ended,
}
