using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or sound: every frame lasts <see cref="FrameDelta"/> seconds of real time and
/// frames run as fast as the machine allows. Tests and benchmarks drive it; scripted input hooks in through
/// <see cref="BeforeFrame"/>.
/// </summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>Hosts <paramref name="runtime"/> with a screen of the given size.</summary>
    public HeadlessHost(EngineRuntime runtime, float frameDelta = 1f / 60f, int width = 1920, int height = 1080)
    {
        if (frameDelta <= 0)
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame must last a positive time");
        Runtime = runtime;
        FrameDelta = frameDelta;
        runtime.MakeCurrent();
        Screen.Width = width;
        Screen.Height = height;
        Screen.FontMetrics = new EstimatedFontMetrics();
    }

    /// <summary>The hosted runtime.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Raised before each frame with the number of the frame about to run (1 for the first).</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        BeforeFrame?.Invoke(Time.FrameCount + 1);
        Runtime.RunFrame(FrameDelta);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (condition())
                return true;
        }
        return false;
    }

    /// <inheritdoc />
    public int Run(HostRunOptions options)
    {
        if (options.ScreenshotPath is not null)
            throw new InvalidOperationException("Screenshots need the window host; run without --headless");
        var start = FramesRun;
        while (!Runtime.QuitRequested && (options.MaxFrames is null || FramesRun - start < options.MaxFrames))
            RunFrame();
        Application.NotifyQuit();
        return FramesRun - start;
    }
}
