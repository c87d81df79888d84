using System.Runtime.InteropServices;
using Tovarin;
using Tovarin.DevScenes;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.RaylibBackend;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"tovarin: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.ContentDir is not null)
{
    if (!Directory.Exists(options.ContentDir))
    {
        Console.Error.WriteLine($"tovarin: content folder {options.ContentDir} does not exist");
        return 2;
    }
    EnginePaths.ContentFolder = options.ContentDir;
}
else if (EnginePaths.FindContentFolder(AppContext.BaseDirectory) is null)
{
    Console.Error.WriteLine($"tovarin: no content folder beside {AppContext.BaseDirectory} or above it (use --content-dir)");
    return 2;
}

using var console = Log.AddSink((level, line) =>
{
    if (level >= LogLevel.Warning)
        Console.Error.WriteLine($"[{level}] {line}");
    else
        Console.WriteLine(line);
});

// The content commands read and write only the content folder: they need no data folder.
if (options.CheckContent)
    return ContentCheck.Run(EnginePaths.ContentFolder);
if (options.FillIds)
    return FillIdsCommand.Run(EnginePaths.ContentFolder);

if (options.Screenshot is not null && StartupChecks.ScreenshotProblem(options.Screenshot) is { } screenshotProblem)
{
    Console.Error.WriteLine($"tovarin: {screenshotProblem}");
    return 2;
}
var dataFolder = options.DataDir ?? EnginePaths.DefaultDataFolder();
if (DataFolderAccess.Problem(dataFolder) is { } dataProblem)
{
    Console.Error.WriteLine($"tovarin: {dataProblem}");
    return 2;
}
EnginePaths.DataFolder = dataFolder;
LogFiles logFiles;
try
{
    logFiles = new LogFiles(EnginePaths.DataFolder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"tovarin: the session log cannot be written in {Path.Combine(EnginePaths.DataFolder, "logs")}: {e.Message}");
    return 2;
}
using var sessionLog = logFiles;
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception ex)
    {
        var path = logFiles.WriteCrash(ex, AppInfo.Version);
        Console.Error.WriteLine($"tovarin: crashed; details in {path}");
    }
};

// A stop signal ends the session as a window close does: the frame finishes, quitting is told, the log is closed.
// A second signal while stopping is left to its default and ends the process at once.
PosixSignal? stopSignal = null;
// Signals arrive on a thread of their own: the handler asks the game's runtime itself to quit.
EngineRuntime? running = null;
void OnStopSignal(PosixSignalContext context)
{
    if (stopSignal is not null)
        return;
    stopSignal = context.Signal;
    context.Cancel = true;
    running?.Quit();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);

try
{
    var environment = BuildEnvironment.Load(EnginePaths.ContentFolder);
    if (options.BuildType is not null)
        environment.Set(BuildEnvironment.BuildTypeKey, options.BuildType);
    if (environment.Missing(SaveManager.FullSaveFileNameKey, SaveManager.OngoingRunSaveFileNameKey).Count > 0)
    {
        Console.Error.WriteLine($"tovarin: {SaveManager.MissingFileNamesMessage} (in {Path.Combine(EnginePaths.ContentFolder, "env")})");
        return 2;
    }
    if (options.Scene is not null && !environment.IsDev)
    {
        Console.Error.WriteLine("tovarin: --scene is only available in DEV builds (add --build-type DEV)");
        return 2;
    }
    if (options.AudioOut is not null && !environment.IsDev)
    {
        Console.Error.WriteLine("tovarin: --audio-out is only available in DEV builds (add --build-type DEV)");
        return 2;
    }
    Log.Info($"Tovarin {AppInfo.Version} ({environment.BuildType}), data in {EnginePaths.DataFolder}");

    var runStart = options.Scene is RunManager.RunScene or DevRunStart.AutoplayScene;
    if ((options.Seed is not null || options.Room is not null) && !runStart)
    {
        Console.Error.WriteLine($"tovarin: --seed and --room go with --scene Run or --scene {DevRunStart.AutoplayScene}");
        return 2;
    }

    // What the first scene loads is read ahead on other cores while the runtime is built and the window opens.
    ContentWarmUp.Start(environment, EnginePaths.ContentFolder, options.Scene is null ? GameSetup.StartUpContent : DevSetup.StartUpContent(options.Scene));
    // The services answer on this thread, which runs the frames.
    var dispatcher = new Tovarin.Services.ServiceDispatcher();
    // The runtime is built on another thread while this one opens the window: each takes a few hundred milliseconds.
    var building = Task.Run(() =>
    {
        var built = BuildRuntime(environment, dispatcher, runStart);
        built.LeaveThread();
        return built;
    });
    using var window = options.Headless ? null : RaylibWindow.Open(options.Window?.Width ?? 1280, options.Window?.Height ?? 720);
    var runtime = building.GetAwaiter().GetResult();
    runtime.MakeCurrent();
    running = runtime;
    if (stopSignal is not null)
        runtime.Quit();
    // The hub starts from the data folder's save, as if entered from the start screen.
    var first = options.Scene switch
    {
        RunManager.RunScene or DevRunStart.AutoplayScene => DevRunStart.Name,
        RunManager.HubScene => DevHubStart.SceneName,
        _ => options.Scene ?? GameSetup.BootScene,
    };
    if (!runtime.Scenes.IsRegistered(first))
    {
        Console.Error.WriteLine($"tovarin: no scene named \"{first}\"; scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}");
        return 2;
    }
    runtime.Scenes.LoadScene(first);

    // The recording stands in for the silent backend; a window that opens a sound device plays through it instead.
    using var recording = options.AudioOut is null ? null : new WavFileAudioBackend(options.AudioOut);
    if (recording is not null && runtime.GetSystem<AudioSystem>() is { } audio)
        audio.Backend = recording;
    // Headless runs show nothing: no draw list is built.
    runtime.DrawsFrames = !options.Headless;
    IHost host = window is null ? new HeadlessHost(runtime) : new RaylibHost(runtime, window);
    var frames = host.Run(new HostRunOptions { MaxFrames = options.Frames, ScreenshotPath = options.Screenshot });
    Log.Info(stopSignal is { } signal ? $"Stopped by {signal} after {frames} frames" : $"Stopped after {frames} frames");
    if (recording is not null)
        Log.Info($"Wrote {recording.SecondsWritten:0.0} s of audio to {recording.Path}");
    return Log.ErrorCount > 0 && options.Frames is not null ? 1 : 0;
}
catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidOperationException or Tovarin.Engine.Assets.ContentException)
{
    Log.Error(e.Message);
    // The console keeps the short message; the session log gets where it came from.
    logFiles.WriteToSession(LogLevel.Error, e.ToString());
    Console.Error.WriteLine($"tovarin: {e.Message}");
    return 1;
}

// The game's runtime with its services and, in DEV builds, the DEV scenes; current on the calling thread.
EngineRuntime BuildRuntime(BuildEnvironment environment, Tovarin.Services.ServiceDispatcher dispatcher, bool runStart)
{
    var runtime = GameSetup.CreateRuntime(environment);
    PlayerSettings.Store = new SettingsStore(Path.Combine(EnginePaths.DataFolder, PlayerSettings.FileName));
    var serviceLog = new Tovarin.Services.DelegateServiceLog((level, message) =>
    {
        if (level >= Tovarin.Services.ServiceLogLevel.Warning)
            Log.Warning(message);
        else
            Log.Info(message);
    });
    GameSetup.UseServices(runtime, new Tovarin.Services.LocalServices(new Tovarin.Services.LocalServiceContext(
        EnginePaths.DataFolder, dispatcher, serviceLog, new Tovarin.Services.ServiceSettings(environment.Values))));
    // DEV scenes are registered in DEV builds only: PROD never starts one.
    if (environment.IsDev)
        DevSetup.Configure(runtime);
    // The rooms before the hub exists: a new run started at once, then its first room (played by itself on request).
    if (runStart && environment.IsDev)
        DevRunStart.Register(runtime, options.Seed, options.Scene == DevRunStart.AutoplayScene, options.Room);
    return runtime;
}
