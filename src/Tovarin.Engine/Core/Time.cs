namespace Tovarin.Engine.Core;

/// <summary>
/// The engine's clocks, in seconds. Game time is scaled by <see cref="TimeScale"/> and stands still at 0; real
/// (unscaled) time always runs. Inside a physics step <see cref="DeltaTime"/> is <see cref="FixedDeltaTime"/>.
/// </summary>
public static class Time
{
    /// <summary>The game-time length of a physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest real frame the clocks take into account; longer frames are cut to it.</summary>
    public const float MaximumDeltaTime = 0.25f;

    private static float _timeScale = 1f;

    /// <summary>Game-time seconds of this frame (of this physics step inside one).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game-time seconds of this frame, also inside a physics step.</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game-time seconds since start (the physics clock inside a physics step).</summary>
    public static float GameTime => InFixedStep ? FixedTime : FrameGameTime;

    /// <summary>Game-time seconds at the start of this frame.</summary>
    public static float FrameGameTime { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public static float RealTime { get; internal set; }

    /// <summary>Game-time seconds simulated by physics steps so far.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>True while physics steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames since start; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>The frame rate the window host aims for (60 by default).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>How fast game time runs relative to real time; 0 pauses physics and game-time waits.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameGameTime = 0;
        RealTime = 0;
        FixedTime = 0;
        InFixedStep = false;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
