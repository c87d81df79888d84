namespace Tovarin.Services.Ads;

/// <summary>
/// The state of the stand-in's full-screen video, for the game to draw: the placement, a countdown and whether the
/// close button may be used. Changed only by <see cref="LocalRewardedAds"/>.
/// </summary>
public sealed class SimulatedVideo
{
    /// <summary>True while the video covers the screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The placement being shown, "" when none.</summary>
    public string Placement { get; private set; } = "";

    /// <summary>The video's length in seconds.</summary>
    public double Duration { get; private set; }

    /// <summary>Seconds left of the countdown (0 once played to the end).</summary>
    public double SecondsRemaining { get; private set; }

    /// <summary>True once the video has played to its end.</summary>
    public bool IsFinished => IsShowing && SecondsRemaining <= 0;

    /// <summary>True when the close button may be used: at the end, or at any time for a skippable video.</summary>
    public bool CanClose => IsShowing && (IsFinished || Skippable);

    /// <summary>Whether this video may be closed before its end.</summary>
    public bool Skippable { get; private set; }

    internal void Begin(string placement, double duration, bool skippable)
    {
        IsShowing = true;
        Placement = placement;
        Duration = duration;
        SecondsRemaining = duration;
        Skippable = skippable;
    }

    /// <summary>Counts down; true when this step reached the end.</summary>
    internal bool Advance(double seconds)
    {
        if (!IsShowing || SecondsRemaining <= 0)
            return false;
        SecondsRemaining = Math.Max(0, SecondsRemaining - seconds);
        return SecondsRemaining <= 0;
    }

    internal void End()
    {
        IsShowing = false;
        Placement = "";
        SecondsRemaining = 0;
    }
}
