namespace Tovarin.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: scaled, stands still at time scale 0.</summary>
    Normal,

    /// <summary>Real time, unaffected by the time scale (UI shown while the game is paused).</summary>
    UnscaledTime,
}
