using System.Numerics;
using Raylib_cs;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>
/// Runs the engine in a resizable window at the target frame rate and draws each frame's draw list. It reads
/// real frame times, follows window focus (pause and resume) and can write a PNG of the last frame.
/// </summary>
public sealed class RaylibHost : IHost
{
    private readonly EngineRuntime _runtime;
    private readonly RaylibWindow? _window;

    /// <summary>A host for <paramref name="runtime"/>; the window opens in <see cref="Run"/>.</summary>
    public RaylibHost(EngineRuntime runtime, int width = 1280, int height = 720)
    {
        _runtime = runtime;
        Width = width;
        Height = height;
    }

    /// <summary>A host for <paramref name="runtime"/> in a window opened already (on the thread that calls <see cref="Run"/>).</summary>
    public RaylibHost(EngineRuntime runtime, RaylibWindow window)
        : this(runtime, window.Width, window.Height)
    {
        if (!window.IsOpen)
            throw new ArgumentException("The window is closed", nameof(window));
        _window = window;
    }

    /// <summary>The initial window width.</summary>
    public int Width { get; }

    /// <summary>The initial window height.</summary>
    public int Height { get; }

    /// <summary>Raised once the window and its device exist, before the first frame.</summary>
    public event Action? WindowOpened;

    /// <inheritdoc />
    public int Run(HostRunOptions options)
    {
        using var window = _window ?? RaylibWindow.Open(Width, Height);
        var frames = 0;
        _runtime.MakeCurrent();
        using var textures = new RaylibTextures();
        using var fonts = new RaylibFonts(Path.Combine(EnginePaths.ContentFolder, FontFiles.Regular), Path.Combine(EnginePaths.ContentFolder, FontFiles.Bold));
        Screen.FontMetrics = fonts;
        using var audio = RaylibAudio.TryStart(_runtime);
        using var renderer = new RaylibRenderer();
        RaylibInput.Install(_runtime);
        try
        {
            WindowOpened?.Invoke();
            var focused = true;
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && (options.MaxFrames is null || frames < options.MaxFrames))
            {
                Raylib.SetTargetFPS(Time.TargetFrameRate);
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    Application.NotifyPause(!focused);
                }
                // The first frame has no measured duration yet.
                var delta = frames == 0 ? 1f / Math.Max(1, Time.TargetFrameRate) : Raylib.GetFrameTime();
                _runtime.RunFrame(delta);
                Raylib.BeginDrawing();
                renderer.Draw(Screen.DrawList, textures, fonts);
                Raylib.EndDrawing();
                frames++;
                if (options.ScreenshotPath is not null && options.MaxFrames is not null && frames == options.MaxFrames)
                    SaveScreenshot(options.ScreenshotPath);
            }
            Application.NotifyQuit();
        }
        finally
        {
            Screen.FontMetrics = new EstimatedFontMetrics();
            renderer.Dispose();
            fonts.Dispose();
            textures.Dispose();
            window.Dispose();
        }
        return frames;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The screenshot could not be written to {full}: {e.Message}", e);
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"The screenshot could not be written to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"Screenshot written to {full}");
    }
}
