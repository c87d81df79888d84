using System.Text.Json;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs.Rooms;
using Tovarin.Services;
using Tovarin.Services.Analytics;
using Xunit;

namespace Tovarin.Game.Tests.AnalyticsAds;

/// <summary>
/// A DEV run of the shipped content played by the rooms' autopilot with the services' stand-ins, abandoned after a
/// few rooms: the analytics file holds the run's events in the order they happened.
/// </summary>
public sealed class AnalyticsPlayThroughTests : RoomFlowFixture
{
    private List<(string Name, JsonElement Parameters)> Events() =>
        File.ReadAllLines(Path.Combine(DataFolder, LocalAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("parameters").Clone()))
            .ToList();

    private static string Text(JsonElement parameters, string name) => parameters.GetProperty(name).GetString()!;

    [Fact]
    public void An_abandoned_run_reports_each_fight_rooms_start_door_choice_and_end_then_its_damage_recap_and_the_abandon_in_order()
    {
        GameSetup.UseServices(Runtime, new LocalServices(new LocalServiceContext(DataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }),
            new ServiceSettings(new Dictionary<string, string>()))));
        var analyticsObject = new GameObject("Analytics");
        EngineObject.DontDestroyOnLoad(analyticsObject);
        var analytics = analyticsObject.AddComponent<AnalyticsManager>();
        analytics.InitializeAnalytics();
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); !analytics.DependenciesAreResolved && clock.Elapsed.TotalSeconds < 10;)
        {
            Thread.Sleep(1);
            Host.RunFrame();
        }
        Assert.True(analytics.DependenciesAreResolved);

        DevRunStart.Start(Runtime, 16, autoplay: true);
        // The autopilot clears rooms, takes their rewards and leaves by a door; the choice screens are answered.
        var fightRoomsLeft = 0;
        object? room = null;
        RoomType? roomType = null;
        for (var i = 0; i < 60 * 600 && fightRoomsLeft < 2; i++)
        {
            Host.RunFrame();
            ChoiceScreenAnswers.AnswerTopPopup();
            if (Generator is { Room: { } current } generator && !ReferenceEquals(current, room))
            {
                if (roomType is RoomType.Fight or RoomType.Boss)
                    fightRoomsLeft++;
                room = current;
                roomType = generator.RoomType;
            }
        }
        Assert.Equal(2, fightRoomsLeft);
        Run(() => Generator is { HasPlayerEntered: true }, 10);
        Managers.Run!.BackToTitleScreen();
        Assert.True(Run(() => Managers.Run!.CurrentRunState != CurrentRunState.InRun, 10));
        Run(() => false, 1);

        var events = Events();
        var trace = string.Join("\n", events.Select(e => e.Name + " " + e.Parameters.GetRawText()));
        int At(string name, string level, int from = 0) =>
            events.FindIndex(from, e => e.Name == name && e.Parameters.TryGetProperty(AnalyticsParameterNames.LevelName, out var l) && l.GetString() == level);
        var levels = events.Where(e => e.Name == AnalyticsEventNames.LevelStart).Select(e => Text(e.Parameters, AnalyticsParameterNames.LevelName)).ToList();
        Assert.True(levels.Count == 3, trace);
        // Each fight room left: its start, the door taken (value 1) before the others (value 0), then its end as a
        // success under the same name, before the next room starts.
        for (var k = 0; k < 2; k++)
        {
            var start = At(AnalyticsEventNames.LevelStart, levels[k]);
            var door = At("door_reward_selection", levels[k], start);
            var end = At(AnalyticsEventNames.LevelEnd, levels[k], start);
            Assert.True(start < door && door < end && end < At(AnalyticsEventNames.LevelStart, levels[k + 1]), trace);
            Assert.Equal(1, events[door].Parameters.GetProperty(AnalyticsParameterNames.Value).GetInt64());
            Assert.All(events.Skip(door + 1).Take(end - door - 1), e => Assert.Equal(0, e.Parameters.GetProperty(AnalyticsParameterNames.Value).GetInt64()));
            Assert.Equal(1.0, events[end].Parameters.GetProperty(AnalyticsParameterNames.Success).GetDouble());
        }
        // The abandon ends the run: the area's damage recap as a failure, then "run_abandoned" in the room it left; no
        // failed level end, which only a death sends.
        var lastStart = At(AnalyticsEventNames.LevelStart, levels[2]);
        var abandon = events.FindIndex(e => e.Name == "run_abandoned");
        Assert.True(abandon > lastStart, trace);
        Assert.Equal(levels[2], Text(events[abandon].Parameters, AnalyticsParameterNames.LevelName));
        Assert.All(events.Where(e => e.Name == "enemy_damage"), e => Assert.Equal(0.0, e.Parameters.GetProperty(AnalyticsParameterNames.Success).GetDouble()));
        Assert.All(Enumerable.Range(0, events.Count).Where(i => events[i].Name == "enemy_damage"), i => Assert.InRange(i, lastStart, abandon));
        Assert.Equal(2, events.Count(e => e.Name == AnalyticsEventNames.LevelEnd));
        Assert.All(events.Where(e => e.Parameters.TryGetProperty(AnalyticsParameterNames.Character, out _)),
            e => Assert.Equal("sword", Text(e.Parameters, AnalyticsParameterNames.Character)));
    }
}
