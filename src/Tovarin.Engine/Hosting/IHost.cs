namespace Tovarin.Engine.Hosting;

/// <summary>Drives an <see cref="Core.EngineRuntime"/> frame after frame until the application quits or a frame limit.</summary>
public interface IHost
{
    /// <summary>Runs frames; returns the number of frames run.</summary>
    int Run(HostRunOptions options);
}

/// <summary>How long a host runs and what it leaves behind.</summary>
public sealed record HostRunOptions
{
    /// <summary>Stop after this many frames (null: until quit).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write a PNG of the last frame here (window host only).</summary>
    public string? ScreenshotPath { get; init; }
}
