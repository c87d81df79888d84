using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Tovarin.Services.Links;

/// <summary>
/// Opens http and https addresses through xdg-open, the address passed as a single argument and never through a
/// shell. Relative addresses, other schemes (file, javascript, ...), user names in the address, blanks and control
/// characters are refused with a warning.
/// </summary>
public sealed class LinkOpener : ILinkOpener
{
    /// <summary>The program that hands the address to the desktop's browser.</summary>
    public const string Opener = "xdg-open";

    /// <summary>The longest address accepted.</summary>
    public const int MaxLength = 2048;

    private readonly IServiceLog _log;
    private readonly IProcessLauncher _launcher;

    /// <summary>An opener logging to <paramref name="log"/>, starting programs with <paramref name="launcher"/> (default: for real).</summary>
    public LinkOpener(IServiceLog log, IProcessLauncher? launcher = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _launcher = launcher ?? new ProcessLauncher();
    }

    /// <inheritdoc/>
    public bool Open(string address)
    {
        if (!TryValidate(address, out var uri, out var problem))
        {
            _log.Write(ServiceLogLevel.Warning, $"Refused to open link \"{Printable(address)}\": {problem}");
            return false;
        }
        var info = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _launcher.Start(info);
            _log.Write(ServiceLogLevel.Debug, $"Opened link {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write(ServiceLogLevel.Warning, $"Could not open link {uri.AbsoluteUri} with {Opener}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether <paramref name="address"/> may be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool TryValidate(string? address, out Uri uri, out string problem)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address))
            return Refuse("the address is empty", out problem);
        if (address.Length > MaxLength)
            return Refuse($"the address is longer than {MaxLength} characters", out problem);
        foreach (var c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return Refuse("the address holds blanks or control characters", out problem);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return Refuse("not an absolute address", out problem);
        if (parsed.IsFile || parsed.IsUnc || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
            return Refuse("only http and https addresses are opened", out problem);
        // Uri accepts "http:host" and the like; require the explicit "scheme://" form.
        if (!address.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase))
            return Refuse("only http and https addresses are opened", out problem);
        if (parsed.Host.Length == 0)
            return Refuse("the address names no host", out problem);
        if (parsed.UserInfo.Length > 0)
            return Refuse("the address holds a user name", out problem);
        uri = parsed;
        problem = "";
        return true;
    }

    private static bool Refuse(string reason, out string problem)
    {
        problem = reason;
        return false;
    }

    private static string Printable(string? text)
    {
        if (text is null)
            return "";
        var b = new StringBuilder();
        foreach (var c in text.Length > 200 ? text[..200] : text)
            b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        if (text.Length > 200)
            b.Append('…');
        return b.ToString();
    }
}
