using Tovarin.Engine.Core;

namespace Tovarin.Engine.Storage;

/// <summary>
/// Where the game keeps its data (saves, settings, logs) and where its content is read from. The executable sets
/// both at start-up, before any runtime exists; a content folder set while a runtime is current is that runtime's
/// own (tests point theirs at temporary folders).
/// </summary>
public static class EnginePaths
{
    // Allowed statics: the process's folders, set once by the executable from its command line.
    private static string? _dataFolder;
    private static string? _contentFolder;

    private static readonly RuntimeSlot<string> RuntimeContentFolder = new(RuntimeScope.Process);

    private static readonly RuntimeSlot<string> RuntimeDataFolder = new(RuntimeScope.Process);

    /// <summary>
    /// The persistent-data folder, created on first use. Set while a runtime is current it is that runtime's own
    /// (tests give each runtime a temporary one), else the process's.
    /// </summary>
    public static string DataFolder
    {
        get
        {
            var path = DataFolderPath;
            Directory.CreateDirectory(path);
            return path;
        }
        set
        {
            var full = Path.GetFullPath(value);
            if (EngineRuntime.CurrentOrNull is { } runtime)
                RuntimeDataFolder.Set(runtime, full);
            else
                _dataFolder = full;
        }
    }

    /// <summary>The persistent-data folder's path, without creating it.</summary>
    public static string DataFolderPath => RuntimeDataFolder.Value ?? (_dataFolder ??= DefaultDataFolder());

    /// <summary>The content folder: set explicitly, else "content" beside the program, else found upward from it.</summary>
    public static string ContentFolder
    {
        get => RuntimeContentFolder.Value ?? (_contentFolder ??= FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException($"No content folder found beside {AppContext.BaseDirectory} or above it"));
        set
        {
            var full = Path.GetFullPath(value);
            if (EngineRuntime.CurrentOrNull is { } runtime)
                RuntimeContentFolder.Set(runtime, full);
            else
                _contentFolder = full;
        }
    }

    /// <summary>$XDG_DATA_HOME/Tovarin, else ~/.local/share/Tovarin.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "Tovarin");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Tovarin");
    }

    /// <summary>Looks for a "content" folder holding an "env" file in <paramref name="start"/> and its parents.</summary>
    public static string? FindContentFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "env")))
                return candidate;
        }
        return null;
    }
}
