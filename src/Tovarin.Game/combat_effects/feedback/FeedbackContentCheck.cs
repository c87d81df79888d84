using System.Text.Json;
using Tovarin.Engine.Assets;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Checks that the shipped hit feedback has a setup for every freeze type and every shake size a hit can ask for,
/// each once: a missing one would only be noticed as a freeze or shake that never comes.
/// </summary>
public static class FeedbackContentCheck
{
    public const string FxManagerAddress = "FxManager";

    /// <summary>The problems found in <paramref name="catalog"/>, each naming the file and the field.</summary>
    public static List<ContentException> Run(AssetCatalog catalog)
    {
        var errors = new List<ContentException>();
        Check<FreezeFrameType>(catalog, FxManagerAddress, nameof(FxManager), "_freezeFrameSetup", errors);
        Check<ScreenShakeType>(catalog, CamerasManager.SceneCameraAddress, nameof(CamerasManager), "_screenShakeSetup", errors);
        return errors;
    }

    private static void Check<T>(AssetCatalog catalog, string address, string componentType, string field, List<ContentException> errors) where T : struct, Enum
    {
        var file = catalog.FileOf(address);
        if (file is null)
        {
            errors.Add(new ContentException("templates", "$", $"there is no \"{address}\" template"));
            return;
        }
        using var document = JsonDocument.Parse(ContentFiles.ReadText(Path.Combine(catalog.ContentFolder, file)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var authored = new List<string>();
        if (document.RootElement.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            foreach (var component in components.EnumerateArray())
                if (component.TryGetProperty("type", out var type) && type.GetString() == componentType
                    && component.TryGetProperty(field, out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var entry in list.EnumerateArray())
                        authored.Add(entry.TryGetProperty("Type", out var t) ? t.GetString() ?? "" : "None");
        var path = $"$.components[{componentType}].{field}";
        foreach (var value in Enum.GetValues<T>())
        {
            var name = value.ToString();
            if (Convert.ToInt32(value) == 0)
                continue;
            var count = authored.Count(a => a == name);
            if (count == 0)
                errors.Add(new ContentException(file, path, $"{typeof(T).Name} {name} has no setup: hits that ask for it would get none"));
            else if (count > 1)
                errors.Add(new ContentException(file, path, $"{typeof(T).Name} {name} has {count} setups; only the first would be used"));
        }
    }
}
