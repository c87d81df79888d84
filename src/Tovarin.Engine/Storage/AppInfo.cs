using System.Reflection;

namespace Tovarin.Engine.Storage;

/// <summary>The application's name and version.</summary>
public static class AppInfo
{
    /// <summary>The product name.</summary>
    public const string ProductName = "Tovarin";

    /// <summary>The version of the program ("major.minor.patch").</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
