using System.Runtime.InteropServices;

namespace Tovarin.Engine.Diagnostics;

/// <summary>
/// The per-session log file under the data folder ("logs/session-….log", the oldest pruned) and the crash log
/// written on an unhandled exception.
/// </summary>
public sealed class LogFiles : IDisposable
{
    /// <summary>How many session logs are kept.</summary>
    public const int KeptSessions = 10;

    private readonly StreamWriter _writer;
    private readonly IDisposable _sink;
    private readonly object _gate = new();
    private bool _closed;

    /// <summary>Opens a new session log in <paramref name="dataFolder"/>/logs and prunes old ones.</summary>
    public LogFiles(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "logs");
        Directory.CreateDirectory(Folder);
        Prune(Folder, "session-*.log", KeptSessions - 1);
        SessionPath = Path.Combine(Folder, $"session-{DateTime.Now:yyyyMMdd-HHmmss-fff}.log");
        _writer = new StreamWriter(new FileStream(SessionPath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        _sink = Log.AddSink(Write);
    }

    /// <summary>The logs folder.</summary>
    public string Folder { get; }

    /// <summary>This session's log file.</summary>
    public string SessionPath { get; }

    /// <summary>Writes a crash log with the version, the system and the runtime; returns its path.</summary>
    public string WriteCrash(Exception e, string version)
    {
        var path = Path.Combine(Folder, $"crash-{DateTime.Now:yyyyMMdd-HHmmss-fff}.log");
        File.WriteAllText(path,
            $"Tovarin {version}\nOS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n" +
            $"Runtime: {RuntimeInformation.FrameworkDescription}\nTime: {DateTime.Now:O}\n\n{e}\n");
        Prune(Folder, "crash-*.log", KeptSessions);
        return path;
    }

    /// <summary>Writes a line to this session's log only, not to the other sinks (details the console leaves out).</summary>
    public void WriteToSession(LogLevel level, string message) => Write(level, message);

    private void Write(LogLevel level, string message)
    {
        // Another thread may still hold this sink from the list it read just before the file was closed.
        lock (_gate)
        {
            if (!_closed)
                _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
        }
    }

    private static void Prune(string folder, string pattern, int keep)
    {
        var files = Directory.GetFiles(folder, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - keep; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (IOException)
            {
                // Another instance may hold it; it goes next time.
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _sink.Dispose();
        lock (_gate)
        {
            _closed = true;
            _writer.Dispose();
        }
    }
}
