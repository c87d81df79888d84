namespace Tovarin.Engine.Storage;

/// <summary>
/// Checks, before anything is written, that the data folder and its "logs" folder exist or can be made and take a
/// write, so that a bad folder is reported in one line instead of failing later half-way through a save.
/// </summary>
public static class DataFolderAccess
{
    /// <summary>What is wrong with <paramref name="folder"/> as the data folder (creating it and its logs folder if needed), or null.</summary>
    public static string? Problem(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"data folder \"{folder}\" is not a usable path: {e.Message}";
        }
        return FolderProblem(full, "data folder") ?? FolderProblem(Path.Combine(full, "logs"), "logs folder");
    }

    private static string? FolderProblem(string folder, string what)
    {
        if (File.Exists(folder))
            return $"{what} {folder} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what} {folder} cannot be created: {(BlockingFile(folder) is { } file ? file + " is a file, not a folder" : Reason(e))}";
        }
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            // A few bytes flushed to the disk: a full disk refuses them, an empty file it would still take.
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough))
            {
                stream.Write("probe"u8);
                stream.Flush(true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return $"{what} {folder} is not writable: {Reason(e)}";
        }
    }

    private static string? BlockingFile(string folder)
    {
        for (var dir = Path.GetDirectoryName(folder); dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir))
                return dir;
        return null;
    }

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "the file system refuses new files there",
        UnauthorizedAccessException => "permission denied or read-only",
        IOException { HResult: 28 } => "no space left on the disk",
        IOException { HResult: 30 } => "read-only file system",
        _ => e.Message,
    };

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was written, or the folder refuses deletes too: the check has already failed.
        }
    }
}
