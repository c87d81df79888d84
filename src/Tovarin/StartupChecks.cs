namespace Tovarin;

/// <summary>Checks of the command line's paths made before the window opens, each answering in one line.</summary>
internal static class StartupChecks
{
    /// <summary>Why a screenshot cannot be written to <paramref name="path"/>, or null when its folder exists or can be made.</summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot write the screenshot to \"{path}\": {e.Message}";
        }
        if (Directory.Exists(full))
            return $"cannot write the screenshot to {full}: it is a folder";
        for (var dir = Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
                return null;
            if (File.Exists(dir))
                return $"cannot write the screenshot to {full}: {dir} is a file, not a folder";
        }
        return null;
    }
}
