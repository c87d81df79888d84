namespace Tovarin.Engine.Core;

/// <summary>Application-wide notifications and requests: pause, resume, quit.</summary>
public static class Application
{
    /// <summary>True between a pause notification and the next resume.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>True once a quit was requested or notified; the host stops after the frame.</summary>
    public static bool QuitRequested { get; internal set; }

    /// <summary>Raised on pause (true) and resume (false), after the components were told.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised when the application is about to quit, after the components were told.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Tells every active component that the application was paused or resumed (hosts call this).</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        EngineRuntime.Current.BroadcastApplication(c => c.OnApplicationPause(paused));
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Tells every active component that the application quits (hosts call this once).</summary>
    public static void NotifyQuit()
    {
        QuitRequested = true;
        EngineRuntime.Current.BroadcastApplication(static c => c.OnApplicationQuit());
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        IsPaused = false;
        QuitRequested = false;
        PauseChanged = null;
        Quitting = null;
    }
}
