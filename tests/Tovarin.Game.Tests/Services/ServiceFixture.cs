using Tovarin.Services;

namespace Tovarin.Game.Tests.Services;

/// <summary>A temporary data folder, a dispatcher, a collecting log and settings for one stand-in test.</summary>
internal sealed class ServiceFixture : IDisposable
{
    public ServiceFixture(params (string Key, string Value)[] settings)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tovarin-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        var values = new Dictionary<string, string>();
        foreach (var (key, value) in settings)
            values[key] = value;
        Context = new LocalServiceContext(DataFolder, Dispatcher, new DelegateServiceLog(Collect), new ServiceSettings(values));
    }

    public string DataFolder { get; }

    public ServiceDispatcher Dispatcher { get; } = new();

    public LocalServiceContext Context { get; }

    public List<(ServiceLogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Warnings
    {
        get
        {
            lock (Lines)
                return Lines.Where(l => l.Level >= ServiceLogLevel.Warning).Select(l => l.Message).ToList();
        }
    }

    /// <summary>Pumps <paramref name="count"/> frames of <paramref name="delta"/> seconds.</summary>
    public void Pump(int count = 1, double delta = 1 / 60.0)
    {
        for (var i = 0; i < count; i++)
            Dispatcher.Pump(delta);
    }

    /// <summary>Every text file the stand-ins wrote under the data folder.</summary>
    public IEnumerable<(string Path, string Text)> WrittenFiles() =>
        Directory.EnumerateFiles(DataFolder, "*", SearchOption.AllDirectories).Select(p => (p, File.ReadAllText(p)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void Collect(ServiceLogLevel level, string message)
    {
        lock (Lines)
            Lines.Add((level, message));
    }
}
