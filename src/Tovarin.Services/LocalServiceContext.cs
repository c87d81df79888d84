namespace Tovarin.Services;

/// <summary>What every stand-in needs: the data folder, the main-thread dispatcher, the log and the settings.</summary>
public sealed class LocalServiceContext
{
    /// <summary>A context; reads the answer delay from the settings.</summary>
    public LocalServiceContext(string dataFolder, ServiceDispatcher dispatcher, IServiceLog log, ServiceSettings settings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        Dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        Log = log ?? throw new ArgumentNullException(nameof(log));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        DelayPumps = settings.Count(ServiceSettingKeys.DelayFrames, 2, 1);
    }

    /// <summary>The persistent-data folder, absolute.</summary>
    public string DataFolder { get; }

    /// <summary>The queue through which answers reach the main thread.</summary>
    public ServiceDispatcher Dispatcher { get; }

    /// <summary>The caller's log.</summary>
    public IServiceLog Log { get; }

    /// <summary>The settings.</summary>
    public ServiceSettings Settings { get; }

    /// <summary>Pumps before a stand-in answers (1 or more).</summary>
    public int DelayPumps { get; }

    /// <summary>Posts an answer to the main thread after the configured delay.</summary>
    internal void Answer(Action callback) => Dispatcher.Post(callback, DelayPumps);
}
