/*
 * Compares the mechanics listed in the progression manager's template with those in
 * ProgressionManager.QueriedMechanics, working on the raw JSON without building the component. Run
 * collects the configured type names, then reports the missing ones and after them the repeated
 * ones. These problems are returned together as a list, whereas malformed JSON makes the parser
 * throw.
 */
using System.Text.Json;
using Tovarin.Engine.Assets;

namespace Tovarin.Game.Progression;

/// <summary>
/// Content checks of the progression that no single file can make: the shipped progression manager configures
/// every mechanic the code asks about, each once (its saved state is keyed by its type).
/// </summary>
public static class ProgressionContentCheck
{
    public const string ProgressionManagerAddress = "ProgressionManager";

    /// <summary>The problems found in <paramref name="catalog"/>, each naming the file and the field.</summary>
    public static List<ContentException> Run(AssetCatalog catalog)
    {
        var errors = new List<ContentException>();
        var file = catalog.FileOf(ProgressionManagerAddress);
        if (file is null)
        {
            errors.Add(new ContentException("templates", "$", $"there is no \"{ProgressionManagerAddress}\" template"));
            return errors;
        }
        var path = Path.Combine(catalog.ContentFolder, file);
        using var document = JsonDocument.Parse(ContentFiles.ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // A list rather than a set, because the repeat check below needs the duplicates.
        var configured = new List<string>();
        // An entry without _unlockType counts as None, so two such entries are reported as None
        // configured twice. Types must be written as names: GetString throws on a number.
        foreach (var component in Components(document.RootElement))
            if (component.TryGetProperty("type", out var type) && type.GetString() == nameof(ProgressionManager)
                && component.TryGetProperty("_unlockableMechanicConfigs", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var entry in list.EnumerateArray())
                    configured.Add(entry.TryGetProperty("_unlockType", out var t) ? t.GetString() ?? "" : nameof(UnlockType.None));
        // If the component or its list is absent, nothing was collected and each queried mechanic
        // gets its own error.
        foreach (var queried in ProgressionManager.QueriedMechanics)
            if (!configured.Contains(queried.ToString()))
                errors.Add(new ContentException(file, "$.components[ProgressionManager]._unlockableMechanicConfigs",
                    $"the mechanic {queried} is asked about by the game but not configured"));
        // Covers types the game does not ask about too; a type listed three times gives one error
        // with the count 3.
        foreach (var repeated in configured.GroupBy(c => c).Where(g => g.Count() > 1))
            errors.Add(new ContentException(file, "$.components[ProgressionManager]._unlockableMechanicConfigs",
                $"the mechanic {repeated.Key} is configured {repeated.Count()} times; its saved state is keyed by its type"));
        return errors;
    }

    /// <summary>
    /// Looks only at the root's own components; a missing or non-array property gives an empty
    /// sequence, not an error.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement root) =>
        root.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array ? components.EnumerateArray() : [];
}
