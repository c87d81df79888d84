namespace Tovarin.Engine.Animation;

/// <summary>A snapshot of a playing state.</summary>
/// <param name="Name">The state's name.</param>
/// <param name="NormalizedTime">Time in clip lengths since the state began (past 1 once a clip has played through).</param>
/// <param name="ClipLength">The clip's length in seconds at speed 1.</param>
/// <param name="Speed">The current playing speed (state speed times its speed parameter).</param>
/// <param name="Loop">Whether the clip loops.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float ClipLength, float Speed, bool Loop)
{
    /// <summary>Seconds one pass of the clip takes at the current speed (infinite at speed 0).</summary>
    public float Length => Speed > 0 ? ClipLength / Speed : float.PositiveInfinity;
}
