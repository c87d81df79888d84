using System.Globalization;
using System.Text;

namespace Tovarin.Services.CrashReporting;

/// <summary>
/// The desktop crash reporting: each report is appended to "crash_reports.log" in the data folder as a block with its
/// kind, the custom keys, the recent log lines and the exception. Keeps the last 64 log lines, as the real one keeps
/// a bounded log.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    /// <summary>The report file's name in the data folder.</summary>
    public const string FileName = "crash_reports.log";

    /// <summary>How many recent log lines a report carries.</summary>
    public const int MaxLines = 64;

    private readonly object _gate = new();
    private readonly SortedDictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Queue<string> _lines = new();
    private readonly AppendOnlyFile _file;
    private bool _fatal;

    /// <summary>A stand-in writing to the context's data folder.</summary>
    public LocalCrashReporter(LocalServiceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _file = new AppendOnlyFile(Path.Combine(context.DataFolder, FileName), context.Log);
    }

    /// <summary>Full path of the report file.</summary>
    public string FilePath => _file.Path;

    /// <inheritdoc/>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get
        {
            lock (_gate)
                return _fatal;
        }
        set
        {
            lock (_gate)
                _fatal = value;
        }
    }

    /// <inheritdoc/>
    public void SetCustomKey(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
            _keys[key] = value ?? "";
    }

    /// <inheritdoc/>
    public void Log(string message)
    {
        lock (_gate)
        {
            _lines.Enqueue($"{Stamp(DateTime.UtcNow)} {message}");
            while (_lines.Count > MaxLines)
                _lines.Dequeue();
        }
    }

    /// <inheritdoc/>
    public void LogException(Exception exception) => Report(exception, "non-fatal");

    /// <inheritdoc/>
    public void ReportUncaught(Exception exception) => Report(exception, ReportUncaughtExceptionsAsFatal ? "fatal" : "non-fatal (uncaught)");

    private void Report(Exception exception, string kind)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = new StringBuilder();
        lock (_gate)
        {
            text.Append("=== ").Append(kind).Append(' ').Append(Stamp(DateTime.UtcNow)).Append('\n');
            foreach (var (key, value) in _keys)
                text.Append("key ").Append(key).Append(" = ").Append(value).Append('\n');
            foreach (var line in _lines)
                text.Append("log ").Append(line).Append('\n');
            // Lines belong to the report that carried them, as with the real service.
            _lines.Clear();
        }
        text.Append(exception).Append("\n\n");
        _file.AppendText(text.ToString());
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
}
