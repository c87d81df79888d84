/*
 * Checks that loading content fails for fight data that cannot fill a room and for a room option
 * without a controller. Each case writes a blueprint, an archetype and an option as JSON into its
 * own temporary folder, loads the asset expected to fail through a new catalog, and reads the file
 * and problem from the handle's exception.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomContentCheckTests
{
    private static string Archetype(int weight, int ratio) =>
        $$"""{"$type": "EnemyArchetype", "_enemyType": "Slime", "Weight": {{weight}}, "Ratio": {{ratio}}}""";

    /// <summary>
    /// Three dollar signs make triple braces the placeholders, so the double braces that close the
    /// JSON objects stay literal text.
    /// </summary>
    private static string Blueprint(int budget, int waveWeight) => $$$"""
        {"$type": "RunBlueprint", "Id": "Broken", "AreaBlueprints": [{"SubAreas": [{"Config": {
          "AllowedEnemiesArchetypes": [{"Archetype": {"address": "Slime"}}],
          "EnemiesTotalWeightPerRoom": {"BaseValue": {{{budget}}}}, "EnemiesWavesWeight": {"BaseValue": {{{waveWeight}}}}},
          "RoomGroups": {"RoomsGroups": [{"RoomsDefinitions": [{"RewardOptionsPools": [{"Id": "P", "PoolEntries": [{"address": "E1"}]}]}]}]}}]}]}
        """;

    /// <summary>
    /// Each row holds the failing asset's name, the blueprint, the archetype and the expected
    /// message. Every row breaks one rule only: a budget of 2, for example, cannot buy a single
    /// enemy of weight 3. The last row has valid fight data, leaving the option as the only fault.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "Broken", Blueprint(10, 10), Archetype(0, 1), "Weight 0 and Ratio 1, both must be at least 1" },
        { "Broken", Blueprint(10, 10), Archetype(3, 0), "Weight 3 and Ratio 0, both must be at least 1" },
        { "Broken", Blueprint(2, 10), Archetype(3, 1), "EnemiesTotalWeightPerRoom.BaseValue: 2 is below the lightest archetype's weight 3" },
        { "Broken", Blueprint(10, 2), Archetype(3, 1), "EnemiesWavesWeight.BaseValue: 2 is below the lightest archetype's weight 3" },
        // A room type nothing can run is refused with the option, not when a run reaches the room.
        { "E1", Blueprint(10, 10), Archetype(3, 1), "RoomType Blacksmith has no room controller" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_content_check_refuses_fight_data_that_cannot_plan_a_room_and_options_without_a_controller(string failing, string blueprint,
        string archetype, string problem)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovarin-rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "configs"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "configs", "Broken.json"), blueprint);
            File.WriteAllText(Path.Combine(folder, "configs", "Slime.json"), archetype);
            // The blueprint refers to E1, so in the blueprint rows the option gets a valid type
            // and cannot be the cause of the failure.
            var roomType = failing == "E1" ? "Blacksmith" : "Fight";
            File.WriteAllText(Path.Combine(folder, "configs", "E1.json"), $$"""{"$type": "RoomRewardPoolEntryConfig", "Id": "E1", "RoomType": "{{roomType}}"}""");
            var catalog = new AssetCatalog(folder);

            // The cast gives both branches a common type, as the two handles are of different
            // generic types.
            var handle = failing == "E1" ? (AssetHandle)catalog.Load<RoomRewardPoolEntryConfig>("E1") : catalog.Load<RunBlueprint>("Broken");

            // The load does not throw here; the failure is kept in the handle.
            Assert.Equal(AssetStatus.Failed, handle.Status);
            Assert.Contains($"configs/{failing}.json", handle.OperationException!.Message);
            Assert.Contains(problem, handle.OperationException.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
