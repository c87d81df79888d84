namespace Tovarin.Engine.Audio;

/// <summary>How an event instance stops.</summary>
public enum StopMode
{
    /// <summary>Fades out over the event's authored fade-out time, then stops.</summary>
    AllowFadeOut,

    /// <summary>Silences and stops at once.</summary>
    Immediate,
}
