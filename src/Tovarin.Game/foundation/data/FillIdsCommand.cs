using System.Text.Json;
using System.Text.Json.Nodes;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The --fill-ids authoring command: every data table of the content folder gets its duplicates dropped and a fresh
/// id for each blank or shared id; the ids are written back into the table and asset files.
/// </summary>
public static class FillIdsCommand
{
    /// <summary>Fills the ids; broken content is reported (each problem naming its file) and left unwritten. 0 on success, else 1.</summary>
    public static int Run(string contentFolder, TextWriter? output = null, Func<string>? newId = null, TextWriter? errorOutput = null)
    {
        output ??= Console.Out;
        errorOutput ??= Console.Error;
        // Rewriting files of content that does not load could lose what the author meant: mend it first.
        var problems = ContentCheck.Problems(contentFolder, out _, asShipped: false);
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                errorOutput.WriteLine(problem.Message);
            errorOutput.WriteLine($"No id was written: {problems.Count} content error(s) in {contentFolder}");
            return 1;
        }
        try
        {
            return FillIds(contentFolder, output, newId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            errorOutput.WriteLine($"Filling the ids stopped: {e.Message}");
            return 1;
        }
    }

    private static int FillIds(string contentFolder, TextWriter output, Func<string>? newId)
    {
        // References load through the current catalog, which follows the engine's content folder.
        var previousFolder = EnginePaths.ContentFolder;
        EnginePaths.ContentFolder = contentFolder;
        AssetCatalog.Current = null!;
        var catalog = AssetCatalog.Current;
        var written = 0;
        try
        {
            foreach (var address in catalog.Addresses.ToList())
            {
                if (catalog.KindOf(address)?.Folder != AssetKinds.ConfigsFolder)
                    continue;
                var asset = catalog.LoadAsset<object>(address);
                var tableFile = Path.Combine(contentFolder, catalog.FileOf(address)!);
                if (asset is IdentifiedAssetReferenceDataTable references)
                {
                    foreach (var (assetAddress, changed) in references.FillIdsFromAssets(newId))
                    {
                        SetId(Path.Combine(contentFolder, catalog.FileOf(assetAddress)!), changed.Id);
                        output.WriteLine($"{assetAddress}: new id {changed.Id}");
                        written++;
                    }
                    WriteEntryIds(tableFile, references.Data.Select(e => e?.Id));
                }
                else if (FindDataTable(asset) is { } fill)
                {
                    var ids = fill();
                    if (ids is not null)
                    {
                        WriteEntryIds(tableFile, ids);
                        written++;
                    }
                }
            }
        }
        finally
        {
            EnginePaths.ContentFolder = previousFolder;
            AssetCatalog.Current = null!;
        }
        output.WriteLine(written == 0 ? "All ids are filled and unique." : $"{written} id(s) written (comments in rewritten files are not kept).");
        return 0;
    }

    // A plain data table (any entry type): fill its ids and give back the entries' ids in order, or null when unchanged.
    private static Func<List<string?>?>? FindDataTable(object asset)
    {
        for (var t = asset.GetType(); t is not null; t = t.BaseType)
        {
            if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(DataTable<>))
                continue;
            return () =>
            {
                var changed = (System.Collections.ICollection)t.GetMethod(nameof(DataTable<IdentifiedAssetReference>.RemoveDuplicatesAndFillIds))!
                    .Invoke(asset, [null])!;
                if (changed.Count == 0)
                    return null;
                var data = (System.Collections.IEnumerable)t.GetProperty(nameof(DataTable<IdentifiedAssetReference>.Data))!.GetValue(asset)!;
                return data.Cast<IUniquelyIdentifiedObject?>().Select(e => e?.Id).ToList();
            };
        }
        return null;
    }

    private static void WriteEntryIds(string file, IEnumerable<string?> ids)
    {
        var root = Read(file);
        if (root["data"] is not JsonArray data)
            return;
        var i = 0;
        foreach (var id in ids)
        {
            // Entries given by address live in their own files.
            if (i < data.Count && data[i] is JsonObject entry && !entry.ContainsKey("address") && id is not null)
                SetIdProperty(entry, id);
            i++;
        }
        Write(file, root);
    }

    private static void SetId(string file, string id)
    {
        var root = Read(file);
        SetIdProperty(root, id);
        Write(file, root);
    }

    private static void SetIdProperty(JsonObject obj, string id)
    {
        var key = obj.Select(p => p.Key).FirstOrDefault(k => k.Equals("id", StringComparison.OrdinalIgnoreCase)) ?? "id";
        obj[key] = id;
    }

    private static JsonObject Read(string file) =>
        JsonNode.Parse(ContentFiles.ReadText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
        ?? throw new ContentException(file, "$", "expected a JSON object");

    private static void Write(string file, JsonNode root)
    {
        var temp = file + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        File.Move(temp, file, overwrite: true);
    }
}
