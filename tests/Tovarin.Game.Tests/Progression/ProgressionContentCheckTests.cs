/*
 * Plants faulty JSON in a temporary folder and checks how the faults are reported: collected as
 * errors by ProgressionContentCheck.Run for a manager template, and held by the load handle for a
 * mission config. xUnit creates the class anew for each test case, so the constructor makes a
 * fresh folder and Dispose deletes it afterwards.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Tests.Progression;

public sealed class ProgressionContentCheckTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tovarin-progression-" + Guid.NewGuid().ToString("N"));

    public ProgressionContentCheckTests()
    {
        GameSetup.RegisterContentKinds();
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        Directory.CreateDirectory(Path.Combine(_folder, "configs"));
    }

    [Fact]
    public void A_mechanic_the_game_asks_about_must_be_configured_once()
    {
        // Dropping Revive leaves one queried mechanic missing and appending Hammer makes a second
        // entry for it, so exactly two errors are due.
        var configured = ProgressionManager.QueriedMechanics.Where(t => t != UnlockType.Revive).Append(UnlockType.Hammer)
            .Select(t => $$"""{"_unlockType": "{{t}}"}""");
        File.WriteAllText(Path.Combine(_folder, "templates", "ProgressionManager.json"),
            $$"""{"components": [{"type": "ProgressionManager", "_unlockableMechanicConfigs": [{{string.Join(",", configured)}}]}]}""");

        var errors = ProgressionContentCheck.Run(new AssetCatalog(_folder)).Select(e => e.Message).ToList();

        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("ProgressionManager.json") && e.Contains("Revive") && e.Contains("not configured"));
        Assert.Contains(errors, e => e.Contains("Hammer is configured 2 times"));
    }

    [Theory]
    [InlineData("\"_typeDetailsFilter\": {\"type\": \"UsedHammerDetailsFilter\"}", "takes a UsedReviveDetailsFilter, not a UsedHammerDetailsFilter")]
    [InlineData("\"_contextFilter\": {}", "no type filter")]
    [InlineData("\"_typeDetailsFilter\": {\"type\": \"UsedReviveDetailsFilter\"}", "no context filter")]
    public void A_mission_whose_filters_cannot_count_its_metric_fails_to_load(string filters, string problem)
    {
        // Only the filters vary between the cases: a filter of another metric's type, no type
        // filter, and no context filter.
        File.WriteAllText(Path.Combine(_folder, "configs", "BadMission.json"),
            $$"""{"$type": "MissionConfig", "_id": "Bad", "_metricType": "UsedRevive", "_valueRequired": 1, {{filters}}}""");

        var handle = new AssetCatalog(_folder).Load<MissionConfig>("BadMission");

        // Load does not throw here; the problem has to be read from the handle.
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains(problem, handle.OperationException!.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, true);
}
