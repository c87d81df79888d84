/*
 * Checks each call, turns it into a function that writes JSON fields, and passes that function on
 * to be signed and appended. A successful start stores the configuration, writes its own record at
 * once and schedules the end of the delay. Until that end has run, tracked records wait in a list;
 * afterwards they go straight to the file. Refused input is logged and dropped, not thrown, except
 * for null arguments. Log lines made once a configuration is at hand pass through its log level
 * first.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tovarin.Services.Attribution;

/// <summary>
/// The desktop attribution: records its start, events and ad revenue as JSON lines in "attribution.jsonl" in the
/// data folder, each signed with the app secret as the real service signs its requests. The secret itself never
/// reaches the log or the file. Events tracked during the delayed start are held and sent when it ends.
/// </summary>
public sealed partial class LocalAttribution : IAttributionService
{
    /// <summary>The record file's name in the data folder.</summary>
    public const string FileName = "attribution.jsonl";

    private readonly LocalServiceContext _context;
    private readonly AppendOnlyFile _file;
    /// <summary>
    /// Holds functions, not finished JSON: a held record gets its time and signature only when
    /// EndDelay passes it to Record.
    /// </summary>
    private readonly List<Action<Utf8JsonWriter>> _held = new();
    /// <summary>
    /// Null until a start is accepted. A refused start leaves it null, so a corrected configuration
    /// can still be started.
    /// </summary>
    private AttributionConfig? _config;
    private bool _delayOver;

    /// <summary>A stand-in writing to the context's data folder.</summary>
    public LocalAttribution(LocalServiceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        _file = new AppendOnlyFile(Path.Combine(context.DataFolder, FileName), context.Log);
    }

    /// <summary>Full path of the record file.</summary>
    public string FilePath => _file.Path;

    /// <inheritdoc/>
    public bool IsStarted => _config is not null;

    /// <summary>Records held back by the delayed start.</summary>
    public int HeldCount => _held.Count;

    /// <inheritdoc/>
    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_config is not null)
        {
            Write(config, ServiceLogLevel.Warning, "Attribution already started; second start ignored");
            return;
        }
        if (config.AppToken is null || !AppTokenPattern().IsMatch(config.AppToken))
        {
            Write(config, ServiceLogLevel.Error, "Attribution not started: the app token is not 12 lowercase letters and digits");
            return;
        }
        // NaN fails every comparison, so the sign test alone would let it through; IsFinite
        // catches it and the infinities.
        if (!double.IsFinite(config.DelayStartSeconds) || config.DelayStartSeconds < 0)
        {
            Write(config, ServiceLogLevel.Error, "Attribution not started: the delayed start is not a finite number of seconds, 0 or more");
            return;
        }
        // Must be set before the start record is written, because Sign takes the secret from this
        // field.
        _config = config;
        Write(config, ServiceLogLevel.Debug,
            $"Attribution config: app token {config.AppToken}, {config.Environment}, log level {config.LogLevel}, " +
            $"delayed start {config.DelayStartSeconds} s, app secret {(config.Secret is null ? "not set" : "set")}");
        if (config.Secret is null)
            Write(config, ServiceLogLevel.Warning, "Attribution started without an app secret: requests are not signed");
        // The start record goes directly to Record, not through Hold, so it is written ahead of
        // the events held during the delay.
        Record(w =>
        {
            w.WriteString("kind", "start");
            w.WriteString("app_token", config.AppToken);
            w.WriteString("environment", config.Environment.ToString());
        });
        // A delay of 0 also goes through the dispatcher, and records are held until EndDelay has
        // run.
        _context.Dispatcher.PostAfterSeconds(EndDelay, config.DelayStartSeconds);
    }

    /// <inheritdoc/>
    public void TrackEvent(AttributionEvent trackedEvent)
    {
        ArgumentNullException.ThrowIfNull(trackedEvent);
        if (!CheckStarted("event"))
            return;
        if (!EventTokenPattern().IsMatch(trackedEvent.Token))
        {
            Write(_config!, ServiceLogLevel.Error, $"Attribution event refused: token \"{trackedEvent.Token}\" is not 6 lowercase letters and digits");
            return;
        }
        Hold(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("token", trackedEvent.Token);
            // SetRevenue sets amount and currency together, so a revenue present here has its
            // currency too. Without a revenue both fields are left out of the record.
            if (trackedEvent.Revenue is { } revenue)
            {
                w.WriteNumber("revenue", revenue);
                w.WriteString("currency", trackedEvent.Currency);
            }
            if (trackedEvent.TransactionId is not null)
                w.WriteString("transaction_id", trackedEvent.TransactionId);
        }, $"event {trackedEvent.Token}");
    }

    /// <inheritdoc/>
    public void TrackAdRevenue(AttributionAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        if (!CheckStarted("ad revenue"))
            return;
        // Checked before the record is queued, since Utf8JsonWriter throws on NaN and infinity and
        // would otherwise fail only later, when the record is written.
        if (!double.IsFinite(revenue.Revenue) || revenue.Revenue < 0 || string.IsNullOrWhiteSpace(revenue.Currency))
        {
            Write(_config!, ServiceLogLevel.Error, "Attribution ad revenue refused: expected an amount of 0 or more with a currency");
            return;
        }
        Hold(w =>
        {
            w.WriteString("kind", "ad_revenue");
            w.WriteString("source", revenue.Source);
            w.WriteNumber("revenue", revenue.Revenue);
            w.WriteString("currency", revenue.Currency);
            w.WriteString("placement", revenue.Placement);
            w.WriteString("network", revenue.NetworkName);
            w.WriteString("ad_unit", revenue.AdUnit);
        }, $"ad revenue {revenue.Revenue} {revenue.Currency}");
    }

    private bool CheckStarted(string what)
    {
        if (_config is not null)
            return true;
        // Goes straight to the log, because without a configuration there is no log level to
        // filter by.
        _context.Log.Write(ServiceLogLevel.Warning, $"Attribution not started: {what} dropped");
        return false;
    }

    /// <summary>
    /// The description is used only for the log line; the record itself comes from the function.
    /// </summary>
    private void Hold(Action<Utf8JsonWriter> record, string description)
    {
        if (_delayOver)
        {
            Record(record);
            Write(_config!, ServiceLogLevel.Info, $"Attribution: tracked {description}");
        }
        else
        {
            _held.Add(record);
            Write(_config!, ServiceLogLevel.Debug, $"Attribution: {description} held until the delayed start ends");
        }
    }

    private void EndDelay()
    {
        // Set before the loop, so that a record tracked from here on is written directly and not
        // added to the list while it is being enumerated.
        _delayOver = true;
        Write(_config!, ServiceLogLevel.Debug, $"Attribution: delayed start over, sending {_held.Count} held records");
        foreach (var record in _held)
            Record(record);
        _held.Clear();
    }

    /// <summary>
    /// Runs the body twice, once for the bytes to sign and once for the file line, so a body must
    /// write the same fields each time and have no side effects.
    /// </summary>
    private void Record(Action<Utf8JsonWriter> body)
    {
        var time = DateTime.UtcNow;
        var payload = new MemoryStream();
        using (var w = new Utf8JsonWriter(payload))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        // The signature covers the compact object without "time" and "signature", for example
        // {"kind":"event","token":"abc123"}. Whoever checks a line has to take those two fields
        // out first. The payload is complete only because the writer was disposed above.
        var signature = Sign(payload.ToArray());
        _file.Append(w =>
        {
            w.WriteString("time", time);
            body(w);
            if (signature is not null)
                w.WriteString("signature", signature);
        });
    }

    private string? Sign(byte[] payload)
    {
        var secret = _config?.Secret;
        if (secret is null)
            return null;
        // The key is 24 bytes, little-endian: the id in bytes 0 to 7, then the four words at
        // offsets 8, 12, 16 and 20. Another order or byte order gives a different signature.
        var key = new byte[24];
        BinaryPrimitives.WriteInt64LittleEndian(key, secret.Id);
        for (var i = 0; i < 4; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(key.AsSpan(8 + 4 * i), secret.Words[i]);
        var mac = HMACSHA256.HashData(key, payload);
        // Clears this temporary copy of the key once the hash is computed; the secret object keeps
        // its own values for the next record.
        CryptographicOperations.ZeroMemory(key);
        // The 32-byte hash becomes 64 lowercase hex digits.
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>
    /// Takes the configuration as a parameter because a refused start logs before the field is set.
    /// </summary>
    private void Write(AttributionConfig config, ServiceLogLevel level, string message)
    {
        if (level >= Threshold(config))
            _context.Log.Write(level, message);
    }

    /// <summary>
    /// Gives the lowest level that is still logged: with Warn, an Info line is dropped and a
    /// Warning is kept. Suppress, when allowed, gives a threshold above the named levels; when not
    /// allowed it falls to the last arm, like Error and Assert.
    /// </summary>
    private static ServiceLogLevel Threshold(AttributionConfig config) => config.LogLevel switch
    {
        AttributionLogLevel.Verbose or AttributionLogLevel.Debug => ServiceLogLevel.Debug,
        AttributionLogLevel.Info => ServiceLogLevel.Info,
        AttributionLogLevel.Warn => ServiceLogLevel.Warning,
        AttributionLogLevel.Suppress when config.AllowSuppressLogLevel => (ServiceLogLevel)int.MaxValue,
        _ => ServiceLogLevel.Error,
    };

    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex AppTokenPattern();

    [GeneratedRegex("^[a-z0-9]{6}$")]
    private static partial Regex EventTokenPattern();
}
