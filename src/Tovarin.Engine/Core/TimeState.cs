namespace Tovarin.Engine.Core;

/// <summary>The clocks of one runtime, read through <see cref="Time"/>; the runtime advances them each frame.</summary>
internal sealed class TimeState
{
    public float FrameDeltaTime;
    public float UnscaledDeltaTime;
    public double FrameGameTime;
    public double RealTime;
    public double FixedTime;
    public bool InFixedStep;
    public int FrameCount;
    public int TargetFrameRate = 60;
    public float TimeScale = 1f;
}
