namespace Tovarin.Engine.Core;

/// <summary>Application-wide notifications and requests: pause, resume, quit.</summary>
public static class Application
{
    /// <summary>True between a pause notification and the next resume.</summary>
    public static bool IsPaused => EngineRuntime.CurrentOrNull?.ApplicationState.IsPaused ?? false;

    /// <summary>True once a quit was requested or notified; the host stops after the frame.</summary>
    public static bool QuitRequested
    {
        get => EngineRuntime.CurrentOrNull?.ApplicationState.QuitRequested ?? false;
        internal set => EngineRuntime.Current.ApplicationState.QuitRequested = value;
    }

    /// <summary>Raised on pause (true) and resume (false), after the components were told.</summary>
    public static event Action<bool>? PauseChanged
    {
        add => EngineRuntime.Current.ApplicationState.PauseChanged += value;
        remove => EngineRuntime.Current.ApplicationState.PauseChanged -= value;
    }

    /// <summary>Raised when the application is about to quit, after the components were told.</summary>
    public static event Action? Quitting
    {
        add => EngineRuntime.Current.ApplicationState.Quitting += value;
        remove => EngineRuntime.Current.ApplicationState.Quitting -= value;
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Tells every active component that the application was paused or resumed (hosts call this).</summary>
    public static void NotifyPause(bool paused)
    {
        var runtime = EngineRuntime.Current;
        var state = runtime.ApplicationState;
        if (state.IsPaused == paused)
            return;
        state.IsPaused = paused;
        runtime.BroadcastApplication(c => c.OnApplicationPause(paused));
        state.PauseChanged?.Invoke(paused);
    }

    /// <summary>Tells every active component that the application quits (hosts call this once).</summary>
    public static void NotifyQuit()
    {
        var runtime = EngineRuntime.Current;
        runtime.ApplicationState.QuitRequested = true;
        runtime.BroadcastApplication(static c => c.OnApplicationQuit());
        runtime.ApplicationState.Quitting?.Invoke();
    }
}
