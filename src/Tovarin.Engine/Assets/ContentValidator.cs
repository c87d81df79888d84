using System.Text.Json;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Checks a whole content folder: the build environment, unique addresses, and every asset of a registered kind
/// loaded (templates parsed, configs read, images made); JSON files of no kind are checked for syntax.
/// </summary>
public static class ContentValidator
{
    /// <summary>Every problem found, in file order; empty when the content is sound. Nothing is left loaded.</summary>
    public static List<ContentException> Validate(string contentFolder, out int assetCount)
    {
        var errors = new List<ContentException>();
        try
        {
            BuildEnvironment.Load(contentFolder);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            errors.Add(new ContentException("env", "$", e.Message, e));
        }
        var catalog = AssetCatalog.ScanForCheck(contentFolder, errors);
        var addresses = catalog.Addresses.ToList();
        addresses.Sort((a, b) => string.CompareOrdinal(catalog.FileOf(a) + a, catalog.FileOf(b) + b));
        assetCount = addresses.Count;
        foreach (var address in addresses)
        {
            var source = catalog.FileOf(address)!;
            try
            {
                if (catalog.KindOf(address) is not null)
                {
                    catalog.LoadAsset<object>(address);
                    catalog.Release(address);
                }
                else if (source.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                {
                    var text = catalog.LoadAsset<string>(address);
                    catalog.Release(address);
                    CheckSyntax(text, source);
                }
            }
            catch (ContentException e)
            {
                errors.Add(e);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new ContentException(source, "$", $"loading failed: {e.GetType().Name}: {e.Message}", e));
            }
        }
        return errors;
    }

    private static void CheckSyntax(string json, string source)
    {
        try
        {
            using var _ = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(source, $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}", e);
        }
    }
}
