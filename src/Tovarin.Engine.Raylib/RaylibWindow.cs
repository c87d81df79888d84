using Raylib_cs;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>
/// The game's window (Raylib has one per process), opened on the thread that will draw. It can be opened before its
/// runtime exists, so that the runtime is built on another thread meanwhile: opening takes a few hundred
/// milliseconds under software GL. The host that runs in it closes it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private RaylibWindow(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>The width it opened with.</summary>
    public int Width { get; }

    /// <summary>The height it opened with.</summary>
    public int Height { get; }

    /// <summary>True until it is closed.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>Opens the window on the calling thread; no display is an <see cref="InvalidOperationException"/>.</summary>
    public static RaylibWindow Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, AppInfo.ProductName);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        return new RaylibWindow(width, height);
    }

    /// <summary>Closes the window (once).</summary>
    public void Dispose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Raylib.CloseWindow();
    }
}
