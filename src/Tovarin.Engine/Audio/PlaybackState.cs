namespace Tovarin.Engine.Audio;

/// <summary>Where an event instance is in its life.</summary>
public enum PlaybackState
{
    /// <summary>Not playing: never started, ended, or stopped.</summary>
    Stopped,

    /// <summary>Started this frame; it plays from the next audio update.</summary>
    Starting,

    /// <summary>Playing (also while paused).</summary>
    Playing,

    /// <summary>Fading out after a stop that allows it; stopped once the fade is over.</summary>
    Stopping,
}
