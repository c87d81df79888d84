/*
 * Feeds broken run blueprints to the asset catalog and expects the load to fail with a message
 * naming the file and the problem. Small string helpers nest a room into an area and areas into a
 * blueprint, so each case departs from a minimal blueprint in one respect. The test writes the
 * JSON into a temporary content folder and loads it from there.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs;

public sealed class BlueprintCheckTests
{
    private const string Pool = """{"Id": "P", "PoolEntries": [{"address": "E1"}, {"address": "E2"}]}""";

    /// <summary>
    /// Text passed as extra lands between two properties and must therefore end with its own comma.
    /// </summary>
    private static string Blueprint(string areas, string extra = "") =>
        $$"""{"$type": "RunBlueprint", "Id": "Broken", {{extra}} "AreaBlueprints": [{{areas}}]}""";

    /// <summary>
    /// Three dollar signs are needed because the JSON itself contains two closing braces in a row,
    /// which would end a hole in a two-dollar string.
    /// </summary>
    private static string Area(string rooms, int level = 1, string common = "{}") =>
        $$$"""{"CommonConfig": {{{common}}}, "SubAreas": [{"Config": {"EnemiesLevel": {{{level}}}}, "RoomGroups": {"RoomsGroups": [{"RoomsDefinitions": [{{{rooms}}}]}]}}]}""";

    private static readonly string OneRoom = $$"""{"RewardOptionsPools": [{{Pool}}]}""";

    /// <summary>
    /// In the school case, Mist, Light, Mist, Cosmos holds 3 distinct schools, but 2 areas with two
    /// each need 4.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { Blueprint(string.Join(",", Enumerable.Repeat(Area(OneRoom), 4))), "4 areas: at most 3" },
        { Blueprint(Area("""{"RewardOptionsPools": []}""")), "RoomsDefinitions[0]: the room has no reward pool" },
        { Blueprint(Area(string.Join(",", Enumerable.Repeat(OneRoom, 3)))), "the pool \"P\" has 2 entries for 3 rooms" },
        { Blueprint(Area(OneRoom) + "," + Area(OneRoom), "\"ForceSchoolOrder\": true, \"SchoolsOrder\": [\"Mist\", \"Light\", \"Mist\", \"Cosmos\"],"), "3 distinct schools: 2 areas need two each" },
        { Blueprint(Area(OneRoom, level: 16)), "EnemiesLevel: 16 is above 15" },
        { Blueprint(Area(OneRoom, common: """{"ChestTreasureLootPoolConfig": {"LootPoolElements": []}}""")), "the loot pool is empty" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_content_check_refuses_a_blueprint_that_would_break_a_run(string json, string problem)
    {
        // The GUID keeps cases that run at the same time out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "tovarin-blueprint-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "configs"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "configs", "Broken.json"), json);
            // The pool refers to E1 and E2, so both get a file of their own for those addresses to
            // resolve to.
            foreach (var entry in (string[])["E1", "E2"])
                File.WriteAllText(Path.Combine(folder, "configs", entry + ".json"), $$"""{"$type": "RoomRewardPoolEntryConfig", "Id": "{{entry}}"}""");
            var catalog = new AssetCatalog(folder);

            var handle = catalog.Load<RunBlueprint>("Broken");

            // Load does not throw here: the failure is reported through the handle's status and
            // exception.
            Assert.Equal(AssetStatus.Failed, handle.Status);
            Assert.Contains("configs/Broken.json", handle.OperationException!.Message);
            Assert.Contains(problem, handle.OperationException.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
