using System.Text.RegularExpressions;

namespace Tovarin.Services.Analytics;

/// <summary>
/// The desktop analytics: the dependency check answers from a worker thread with the configured status, and each
/// accepted event is appended as a JSON line to "analytics_events.jsonl" in the data folder (unless switched off).
/// Names follow the real service's rules; an event that breaks them is refused with a warning.
/// </summary>
public sealed partial class LocalAnalytics : IAnalyticsService
{
    /// <summary>The event file's name in the data folder.</summary>
    public const string FileName = "analytics_events.jsonl";

    private const int MaxParameters = 25;
    private const int MaxTextLength = 100;

    private readonly LocalServiceContext _context;
    private readonly AppendOnlyFile _file;
    private volatile bool _isReady;

    /// <summary>A stand-in reading its status and file switch from the context's settings.</summary>
    public LocalAnalytics(LocalServiceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        _file = new AppendOnlyFile(Path.Combine(context.DataFolder, FileName), context.Log);
        DependencyAnswer = context.Settings.Choice(ServiceSettingKeys.AnalyticsDependencyStatus, DependencyStatus.Available);
        WritesFile = context.Settings.Flag(ServiceSettingKeys.AnalyticsWrite, true);
    }

    /// <summary>The status the next dependency check answers.</summary>
    public DependencyStatus DependencyAnswer { get; set; }

    /// <summary>Whether accepted events are written to the file.</summary>
    public bool WritesFile { get; set; }

    /// <summary>Full path of the event file.</summary>
    public string FilePath => _file.Path;

    /// <inheritdoc/>
    public bool IsReady => _isReady;

    /// <inheritdoc/>
    public void CheckAndFixDependencies(Action<DependencyStatus> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var status = DependencyAnswer;
        Task.Run(() =>
        {
            if (status == DependencyStatus.Available)
                _isReady = true;
            onAnswer(status);
        });
    }

    /// <inheritdoc/>
    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    /// <inheritdoc/>
    public void LogEvent(string name, string parameterName, string value) => LogEvent(name, AnalyticsParameter.Of(parameterName, value));

    /// <inheritdoc/>
    public void LogEvent(string name, string parameterName, long value) => LogEvent(name, AnalyticsParameter.Of(parameterName, value));

    /// <inheritdoc/>
    public void LogEvent(string name, string parameterName, double value) => LogEvent(name, AnalyticsParameter.Of(parameterName, value));

    /// <inheritdoc/>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!_isReady)
        {
            _context.Log.Write(ServiceLogLevel.Debug, $"Analytics not ready, event {name} dropped");
            return;
        }
        var problem = Check(name, parameters);
        if (problem is not null)
        {
            _context.Log.Write(ServiceLogLevel.Warning, $"Analytics event {name} refused: {problem}");
            return;
        }
        if (!WritesFile)
            return;
        var time = DateTime.UtcNow;
        _file.Append(w =>
        {
            w.WriteString("time", time);
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Text:
                        w.WriteString(p.Name, p.Text);
                        break;
                    case AnalyticsParameterKind.Long:
                        w.WriteNumber(p.Name, p.LongValue);
                        break;
                    default:
                        w.WriteNumber(p.Name, p.DoubleValue);
                        break;
                }
            }
            w.WriteEndObject();
        });
    }

    private static string? Check(string name, AnalyticsParameter[] parameters)
    {
        if (name is null || !NamePattern().IsMatch(name))
            return "an event name is 1 to 40 letters, digits or underscores, starting with a letter";
        if (parameters.Length > MaxParameters)
            return $"more than {MaxParameters} parameters";
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (p.Name is null || !NamePattern().IsMatch(p.Name))
                return $"parameter name \"{p.Name}\" is not 1 to 40 letters, digits or underscores starting with a letter";
            for (var j = 0; j < i; j++)
                if (parameters[j].Name == p.Name)
                    return $"parameter {p.Name} given twice";
            if (p.Kind == AnalyticsParameterKind.Text && p.Text!.Length > MaxTextLength)
                return $"parameter {p.Name} is longer than {MaxTextLength} characters";
            if (p.Kind == AnalyticsParameterKind.Double && !double.IsFinite(p.DoubleValue))
                return $"parameter {p.Name} is not a finite number";
        }
        return null;
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex NamePattern();
}
