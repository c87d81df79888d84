using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Runs;

/// <summary>
/// The bot plays a whole seeded run of the standard blueprint, saving as the game does, with the area map unlocked:
/// every room of the three areas, the area map between them, the boss, the final portal, the run-end summary (its
/// finish button tapped) and back to the hub.
/// </summary>
public sealed class WholeRunPlayThroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovarin-whole-run-").FullName;

    [Fact]
    public void Seed_seven_is_played_through_all_three_areas_to_the_victory_and_back_to_the_hub()
    {
        using var bot = new RunBot(_folder, saves: true);
        var scenes = new List<string>();
        var rooms = new List<(int Area, RoomType Type)>();
        var summaries = 0;
        EngineRuntime.Current.Scenes.SceneLoaded += s => scenes.Add(s.Name);
        bot.RoomGenerated = _ => rooms.Add((Managers.Run!.RunSetup!.CurrentAreaIndex, ((StandardFloorGenerator)Managers.Floor!.FloorGenerator!).RoomType));
        bot.StartRun(7, areaMap: true);
        var blueprint = Managers.Run!.RunSetup!.RunBlueprint!;
        for (var i = 0; i < 60 * 60 * 60 && !bot.Play(60); i++)
            if (GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true })
                summaries++;

        Assert.Empty(bot.Exceptions);
        Assert.True(bot.Outcome == CurrentRunState.Victory, $"the run did not end in a victory: {bot.Outcome} after {rooms.Count} rooms, last {rooms.LastOrDefault()}");
        Assert.Equal(Enumerable.Range(0, blueprint.AreaBlueprints.Count), rooms.Select(r => r.Area).Distinct());
        Assert.Equal((blueprint.AreaBlueprints.Count - 1, RoomType.Boss), rooms[^1]);
        // This seed's path crosses a room of every kind the standard blueprint plans.
        Assert.Subset(rooms.Select(r => r.Type).ToHashSet(), new HashSet<RoomType>
        {
            RoomType.Starting, RoomType.Fight, RoomType.AttributePillar, RoomType.Fountain, RoomType.Merchant, RoomType.Boss,
            RoomType.Peace, RoomType.DestructibleShardsRoom, RoomType.MoneyRoom,
        });
        // The map between each two areas, the map again at the run's end with its summary, then the hub.
        Assert.Equal(blueprint.AreaBlueprints.Count, scenes.Count(s => s == RunManager.RunProgressionScene));
        Assert.True(summaries > 0, "the run-end summary was never shown");
        Assert.Equal(RunManager.HubScene, scenes[^1]);
        Assert.Equal(1, Managers.Progression!.ProgressionState.FinishedRunsCount);
        Assert.Null(bot.Save!.GetOngoingRunData());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
