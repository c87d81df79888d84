using Tovarin.Engine.Storage;

namespace Tovarin;

/// <summary>The --check-content command: validates the content folder and prints every error.</summary>
internal static class ContentCheck
{
    public static int Run(string contentFolder)
    {
        var errors = new List<string>();
        try
        {
            BuildEnvironment.Load(contentFolder);
        }
        catch (FormatException e)
        {
            errors.Add(e.Message);
        }
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(contentFolder, "*", SearchOption.AllDirectories))
        {
            var address = Path.GetFileNameWithoutExtension(file);
            if (seen.TryGetValue(address, out var other))
                errors.Add($"Address \"{address}\" is used by both {Path.GetRelativePath(contentFolder, other)} and {Path.GetRelativePath(contentFolder, file)}");
            else
                seen[address] = file;
        }
        foreach (var e in errors)
            Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"Content OK: {seen.Count} assets in {contentFolder}" : $"{errors.Count} content error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
