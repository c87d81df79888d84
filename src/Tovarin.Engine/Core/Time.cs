namespace Tovarin.Engine.Core;

/// <summary>
/// The engine's clocks, in seconds. Game time is scaled by <see cref="TimeScale"/> and stands still at 0; real
/// (unscaled) time always runs. Inside a physics step <see cref="DeltaTime"/> is <see cref="FixedDeltaTime"/>.
/// Points in time are doubles: a float clock rounds a wait's end differently an hour into a session than at its
/// start, so the same play would not time out on the same frame. Durations stay floats; keep a point in time
/// (a start, an end) as a double and compare or subtract there.
/// </summary>
public static class Time
{
    /// <summary>The game-time length of a physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest real frame the clocks take into account; longer frames are cut to it.</summary>
    public const float MaximumDeltaTime = 0.25f;

    /// <summary>
    /// How far apart two points in time may be and still count as the same one. Steps of 0.02f add up a hair short
    /// of a whole number of seconds (25 steps fall 1e-8 short of 0.5 s) and frames of 1/60f a hair over; without
    /// slack a wait of a whole number of steps would end a step late. Far below a step, and constant so that every
    /// session ends a wait on the same step; it absorbs the drift of whole-step waits up to about seven minutes.
    /// </summary>
    public const double Tolerance = 1e-5;

    /// <summary>True once <paramref name="now"/> has reached <paramref name="end"/> (for <c>now &gt;= end</c>).</summary>
    public static bool HasReached(double now, double end) => now >= end - Tolerance;

    /// <summary>True once <paramref name="now"/> has gone past <paramref name="end"/> (for <c>now &gt; end</c>).</summary>
    public static bool HasPassed(double now, double end) => now > end + Tolerance;

    // Read outside any runtime (pure helpers, tools): the clocks of a runtime that never ran.
    private static readonly TimeState Idle = new();

    private static TimeState Read => EngineRuntime.CurrentOrNull?.Clock ?? Idle;

    private static TimeState Write => EngineRuntime.Current.Clock;

    /// <summary>Game-time seconds of this frame (of this physics step inside one).</summary>
    public static float DeltaTime
    {
        get
        {
            // One look-up of the thread's runtime: the game reads its clocks many times a frame.
            var clock = Read;
            return clock.InFixedStep ? FixedDeltaTime : clock.FrameDeltaTime;
        }
    }

    /// <summary>Game-time seconds of this frame, also inside a physics step.</summary>
    public static float FrameDeltaTime => Read.FrameDeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => Read.UnscaledDeltaTime;

    /// <summary>Game-time seconds since start (the physics clock inside a physics step).</summary>
    public static double GameTime
    {
        get
        {
            var clock = Read;
            return clock.InFixedStep ? clock.FixedTime : clock.FrameGameTime;
        }
    }

    /// <summary>Game-time seconds at the start of this frame.</summary>
    public static double FrameGameTime => Read.FrameGameTime;

    /// <summary>Real seconds since start.</summary>
    public static double RealTime => Read.RealTime;

    /// <summary>Game-time seconds simulated by physics steps so far.</summary>
    public static double FixedTime => Read.FixedTime;

    /// <summary>True while physics steps run.</summary>
    public static bool InFixedStep => Read.InFixedStep;

    /// <summary>Frames since start; the first frame is 1.</summary>
    public static int FrameCount => Read.FrameCount;

    /// <summary>The frame rate the window host aims for (60 by default).</summary>
    public static int TargetFrameRate
    {
        get => Read.TargetFrameRate;
        set => Write.TargetFrameRate = value;
    }

    /// <summary>How fast game time runs relative to real time; 0 pauses physics and game-time waits.</summary>
    public static float TimeScale
    {
        get => Read.TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative");
            Write.TimeScale = value;
        }
    }
}
