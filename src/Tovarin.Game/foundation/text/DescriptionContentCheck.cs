/*
 * Walks the raw JSON of template files and gathers faulty token bindings in one list instead of
 * stopping at the first. Run selects the files, CheckObject descends through components and
 * children while building the path to each spot, and CheckToken judges one token. The field test
 * is the BindingError that the token itself uses when read, so both follow the same rule.
 */
using System.Text.Json;
using Tovarin.Engine.Assets;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Checks the description tokens of every template: each names a component of its template and a field of that
/// component that a token can show. A broken binding would otherwise surface only when the description is read.
/// </summary>
public static class DescriptionContentCheck
{
    /// <summary>The problems found in <paramref name="catalog"/>, each naming the file and the token.</summary>
    public static List<ContentException> Run(AssetCatalog catalog)
    {
        var errors = new List<ContentException>();
        // Ordinal order keeps the report's order independent of the catalog's.
        foreach (var address in catalog.Addresses.Order(StringComparer.Ordinal))
        {
            var file = catalog.FileOf(address);
            if (file is null || !file.StartsWith("templates", StringComparison.Ordinal))
                continue;
            var text = ContentFiles.ReadText(Path.Combine(catalog.ContentFolder, file));
            // A cheap text search spares parsing files that never mention the token type; a chance
            // match costs only a parse, since CheckObject compares the exact type.
            if (!text.Contains(nameof(DescriptionTokenGenerator), StringComparison.Ordinal))
                continue;
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CheckObject(document.RootElement, "$", file, errors);
        }
        return errors;
    }

    private static void CheckObject(JsonElement node, string path, string file, List<ContentException> errors)
    {
        if (node.ValueKind != JsonValueKind.Object)
            return;
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            // Counts the other components too, so the path gives the real array position: a token
            // in third place is reported at $.components[2].
            var index = 0;
            foreach (var component in components.EnumerateArray())
            {
                if (component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var type) && type.GetString() == nameof(DescriptionTokenGenerator))
                    CheckToken(component, $"{path}.components[{index}]", file, errors);
                index++;
            }
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var child in children.EnumerateArray())
                CheckObject(child, $"{path}.children[{index++}]", file, errors);
        }
    }

    private static void CheckToken(JsonElement token, string path, string file, List<ContentException> errors)
    {
        var name = token.TryGetProperty("_tokenName", out var n) ? n.GetString() : null;
        // No return here: an unnamed token still has its binding checked and can yield a second
        // error.
        if (string.IsNullOrEmpty(name))
            errors.Add(new ContentException(file, path + "._tokenName", "a description token needs the name of its placeholder"));
        // The object test must precede the inner lookup, because TryGetProperty throws on any
        // other kind of value.
        if (!token.TryGetProperty("_fieldObject", out var target) || target.ValueKind != JsonValueKind.Object
            || !target.TryGetProperty("component", out var componentName) || componentName.ValueKind != JsonValueKind.String)
        {
            errors.Add(new ContentException(file, path + "._fieldObject", $"token \"{name}\" names no component: {{\"ref\": \"Child/Path\", \"component\": \"Type\"}}"));
            return;
        }
        if (!ComponentTypes.TryFind(componentName.GetString()!, out var componentType, out var problem))
        {
            errors.Add(new ContentException(file, path + "._fieldObject.component", problem));
            return;
        }
        // A missing or null field name becomes empty text, which matches no field and is therefore
        // reported by BindingError.
        var fieldName = token.TryGetProperty("_fieldName", out var f) ? f.GetString() ?? "" : "";
        if (DescriptionTokenGenerator.BindingError(componentType, fieldName) is { } error)
            errors.Add(new ContentException(file, path + "._fieldName", $"token \"{name}\": {error}"));
    }
}
