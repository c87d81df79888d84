/*
 * Runs the id-filling command on a small content folder and checks the JSON it leaves behind. Each
 * test writes an env file, item assets and a data table that refers to them by address, then calls
 * FillIdsCommand.Run with its own id source. A return of 0 means the ids were written to assets
 * and table, and 1 means an error was reported and the files were left as they were.
 */
using System.Text.Json.Nodes;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

/// <summary>
/// The JSON assets name this class in their $type, so renaming it means changing the texts in the
/// tests too. It carries nothing but an id, which is why a "colour" entry counts as an unknown
/// field.
/// </summary>
public sealed class FillIdsTestItem : ISharedAsset, IUniquelyIdentifiedObject
{
    public string Id { get; set; } = "";
}

public sealed class FillIdsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and Dispose removes
    /// it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tovarin-fillids-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(_root, path)))!;

    [Fact]
    public void Shared_and_blank_asset_ids_get_new_ones_written_into_assets_and_table()
    {
        Write("env", "BUILD_TYPE=DEV\n");
        Write("configs/ItemA.json", """{ "$type": "FillIdsTestItem", "id": "x" }""");
        Write("configs/ItemB.json", """{ "$type": "FillIdsTestItem", "id": "x" }""");
        Write("configs/ItemC.json", """{ "$type": "FillIdsTestItem", "id": "" }""");
        // The comment after the first line is deliberate input: the command has to read a table
        // that contains one. The row ids start blank and are to be filled from the assets they
        // refer to.
        Write("configs/Items.json", """
            { "$type": "InventoryItemsDataTable", // comment
              "data": [ { "id": "", "reference": { "address": "ItemA" } },
                        { "id": "", "reference": { "address": "ItemB" } },
                        { "id": "", "reference": { "address": "ItemC" } } ] }
            """);
        // The counter makes new ids predictable. ItemA draws id0 and ItemC draws id1; ItemB draws
        // none, so the numbering has no gap.
        var n = 0;
        Assert.Equal(0, FillIdsCommand.Run(_root, new StringWriter(), () => $"id{n++}"));
        // Of two assets sharing an id the first gets a new one; the last keeps it.
        Assert.Equal("id0", (string?)Read("configs/ItemA.json")["id"]);
        Assert.Equal("x", (string?)Read("configs/ItemB.json")["id"]);
        Assert.Equal("id1", (string?)Read("configs/ItemC.json")["id"]);
        var data = Read("configs/Items.json")["data"]!.AsArray();
        Assert.Equal(new[] { "id0", "x", "id1" }, data.Select(e => (string?)e!["id"]));
    }

    /// <summary>
    /// The first item parses but has a field its type lacks, and the second ends before its closing
    /// brace. The space before the closing quotes keeps the JSON's own quotes apart from the raw
    /// string's delimiter.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "FillIdsTestItem", "id": "", "colour": 3 }""", "configs/ItemB.json: $: unknown field \"colour\"")]
    [InlineData("""{ "$type": "FillIdsTestItem", "id": "" """, "configs/ItemB.json")]
    public void Broken_content_is_reported_by_file_and_nothing_is_written(string brokenItem, string expected)
    {
        Write("env", "BUILD_TYPE=DEV\n");
        Write("configs/ItemA.json", """{ "$type": "FillIdsTestItem", "id": "" }""");
        Write("configs/ItemB.json", brokenItem);
        Write("configs/Items.json", """
            { "$type": "InventoryItemsDataTable",
              "data": [ { "id": "", "reference": { "address": "ItemA" } }, { "id": "", "reference": { "address": "ItemB" } } ] }
            """);
        // ItemA is valid and has a blank id, so it would be filled if files were written one at a
        // time. Finding it unchanged shows that an error in ItemB holds back the whole run.
        var before = File.ReadAllText(Path.Combine(_root, "configs/ItemA.json"));
        var errors = new StringWriter();

        Assert.Equal(1, FillIdsCommand.Run(_root, new StringWriter(), () => "new", errors));

        Assert.StartsWith(expected, errors.ToString());
        Assert.Contains("No id was written", errors.ToString());
        Assert.Equal(before, File.ReadAllText(Path.Combine(_root, "configs/ItemA.json")));
    }
}
