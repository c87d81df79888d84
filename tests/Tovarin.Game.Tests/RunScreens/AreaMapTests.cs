/*
 * Tests the area map mostly on a hand-built screen of three areas with round waypoint coordinates,
 * and once on the shipped screen for its layout. The constructor builds the screen inactive and
 * fills its authored fields; a test then sets up the run, activates the screen, which starts the
 * map, and steps the host in measured waits. Results are read from the overlay alphas, the
 * marker's position, the recorded scene loads and the UI events. The run must be in its final
 * state before activation, since that decides whether the map plays an entry or a run end.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;
using Xunit;
using AreaUi = Tovarin.Game.HubStoryMenus.RunProgressionUiHandler.AreaUiSetup;

namespace Tovarin.Game.Tests.RunScreens;

public sealed class AreaMapTests : PlayerFixture
{
    private readonly GameObject _screen;
    private readonly List<AreaUi> _areas = new();
    private readonly List<(string Scene, double Time)> _loads = new();

    public AreaMapTests()
    {
        Runtime.Scenes.Register(RunManager.RunScene, _ => new GameObject("Room"));
        Runtime.Scenes.SceneLoaded += s => _loads.Add((s.Name, Time.GameTime));
        _screen = new GameObject("AreaMap");
        // Kept inactive so that the map component does not start before its authored fields are
        // set below.
        _screen.SetActive(false);
        var map = RectTransform.Create("Map", _screen.Transform);
        for (var i = 0; i < 3; i++)
        {
            var area = new AreaUi
            {
                RedOverlay = RectTransform.Create($"Red{i}", map.Transform).GameObject.AddComponent<Image>(),
                ColorOverlay = RectTransform.Create($"Colour{i}", map.Transform).GameObject.AddComponent<Image>(),
            };
            // The path to area i climbs from x = 100i to 100i + 50, and the path through it is a
            // straight 400 units, so a fraction of that path turns directly into an x offset.
            area.PathToArea.Add(Point(map, new Vector2(100 * i, 0)));
            area.PathToArea.Add(Point(map, new Vector2(100 * i + 50, 50)));
            area.PathThroughArea.Add(Point(map, new Vector2(100 * i, 0)));
            area.PathThroughArea.Add(Point(map, new Vector2(100 * i + 400, 0)));
            _areas.Add(area);
        }
        Map = _screen.AddComponent<RunProgressionUiHandler>();
        SetAuthored(Map, "_areaUiSetups", _areas);
        SetAuthored(Map, "_mapContainer", map);
        SetAuthored(Map, "_marker", RectTransform.Create("Marker", _screen.Transform));
    }

    private RunProgressionUiHandler Map { get; }

    private static RectTransform Point(RectTransform map, Vector2 at)
    {
        var point = RectTransform.Create("Waypoint", map.Transform);
        point.AnchoredPosition = at;
        return point;
    }

    /// <summary>
    /// Builds a run of three areas with two sub-areas each and places it at the given position.
    /// Only the current sub-area receives rooms, and rooms = 0 leaves it empty for the division
    /// edge case.
    /// </summary>
    private static RunSetup Setup(int area, int subArea = 0, int room = 0, int rooms = 4)
    {
        static RunAreaBlueprint Area() => new() { SubAreas = [new SubAreaBlueprint(), new SubAreaBlueprint()] };
        var threeAreas = new RunBlueprint { Id = "Three", AreaBlueprints = [Area(), Area(), Area()] };
        var three = new RunSetup(threeAreas);
        var rs = three.AreasSetups[area].SubAreaSetups[subArea].RoomSetups;
        for (var i = 0; i < rooms; i++)
            rs.Add(new RoomSetup());
        (three.CurrentAreaIndex, three.CurrentSubAreaIndex, three.CurrentRoomIndex) = (area, subArea, room);
        return three;
    }

    private (float Red, float Colour)[] Alphas() => _areas.Select(static a => (a.RedOverlay!.Color.A, a.ColorOverlay!.Color.A)).ToArray();

    /// <summary>
    /// In both cases the load comes 6.5 s after the area starts to fade: 1.25 + 6.5 = 7.75 and 3.75
    /// + 6.5 = 10.25.
    /// </summary>
    [Theory]
    [InlineData(0, 7.75f)]
    [InlineData(2, 10.25f)]
    public void Entering_an_area_colours_the_earlier_ones_at_once_fades_this_one_in_and_loads_the_room(int area, float loadAfter)
    {
        Run.InitializeFromRunBlueprint(TestBlueprintsWithAreas(), 1);
        Run.RunSetup!.CurrentAreaIndex = area;
        var start = Time.GameTime;
        _screen.SetActive(true);

        Host.RunSeconds(0.3f);
        var first = Alphas();
        for (var i = 0; i < 3; i++)
            Assert.Equal(i < area ? (0f, 1f) : (1f, 0f), first[i]);
        // The area fades after the marker's move has run 2.5 s (area 2) or 1 s after the overlay lifts (area 0).
        var fadeStarts = area == 0 ? 1.25f : 3.75f;
        // Brings the elapsed time to 0.05 s before the fade, where the area must still be fully
        // red.
        Host.RunSeconds(fadeStarts - 0.3f - 0.05f);
        Assert.Equal((1f, 0f), Alphas()[area]);
        // Now 2.15 s past the start of the fade, by which time it must be complete.
        Host.RunSeconds(2.2f);
        Assert.Equal((0f, 1f), Alphas()[area]);

        // Brings the elapsed time to loadAfter + 0.05 s, just enough for the load to have happened
        // once.
        Host.RunSeconds(loadAfter - fadeStarts - 2.2f + 0.1f);
        var load = Assert.Single(_loads);
        Assert.Equal(RunManager.RunScene, load.Scene);
        Assert.InRange(load.Time - start, loadAfter - 0.05f, loadAfter + 0.05f);
    }

    /// <summary>
    /// The fraction is (subArea + room / rooms) / 2 for two sub-areas: sub-area 1 at room 2 of 4
    /// gives (1 + 0.5) / 2 = 0.75. Without rooms the inner division would be 0 / 0, so those cases
    /// must count as the start of the sub-area.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 4, 0.75f)]
    [InlineData(0, 0, 4, 0f)]
    [InlineData(0, 2, 4, 0.25f)]
    [InlineData(1, 0, 0, 0.5f)]
    [InlineData(0, 0, 0, 0f)]
    public void The_run_end_marker_stands_as_far_into_the_path_as_the_run_got_and_never_at_NaN(int subArea, int room, int rooms, float fraction)
    {
        var result = RunProgressionUiHandler.RunEndPathFraction(Setup(1, subArea, room, rooms));
        Assert.False(float.IsNaN(result));
        Assert.Equal(fraction, result, 3);
    }

    [Fact]
    public void At_the_run_end_the_current_area_shows_as_reached_the_marker_stands_on_its_path_and_the_summary_follows_3_s_later()
    {
        Run.InitializeFromRunBlueprint(TestBlueprintsWithAreas(), 1);
        // Second area, second sub-area, room 2 of 4: three quarters of the way through the area.
        Run.RunSetup = Setup(1, 1, 2, 4);
        Progression.Unlock(Tovarin.Game.Progression.UnlockType.ProgressionScreen);
        Run.RunEndDefeat(false);
        // The run manager's own load of this scene comes 2.5 s later; this map stands in for the loaded one.
        EngineObject.DontDestroyOnLoad(_screen);
        UiEvents.Clear();
        _screen.SetActive(true);

        // Read with no frame run in between: at a run end the current area is coloured at once,
        // not faded in as on entry.
        var alphas = Alphas();
        Assert.Equal([(0f, 1f), (0f, 1f), (1f, 0f)], alphas);
        // Area 1's path runs from x = 100 to 500, and 0.75 of its 400 units is 300.
        Assert.Equal(new Vector2(100 + 300, 0), Map.Marker!.AnchoredPosition);
        // 2.9 s and then 3.1 s in total bracket the 3 s delay from both sides.
        Host.RunSeconds(2.9f);
        Assert.DoesNotContain(UiEvents, static e => e.Event == RunProgressionUiHandler.ShowRunEndScreenUiEvent);
        Host.RunSeconds(0.2f);
        Assert.Contains(UiEvents, static e => e.Event == RunProgressionUiHandler.ShowRunEndScreenUiEvent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shipped_map_shows_every_area_and_the_marker_whole_on_screen_on_the_way_into_any_area(int area)
    {
        // Panned onto the area entered, the map cut the first island at the left edge from the second area on.
        Run.InitializeFromRunBlueprint(TestBlueprintsWithAreas(), 1);
        Run.RunSetup!.CurrentAreaIndex = area;
        var screen = Engine.Assets.AssetCatalog.Current.LoadAsset<Engine.Assets.Template>("RunProgressionScreen").Instantiate().GetComponent<RunProgressionUiHandler>()!;

        Span<Vector2> map = stackalloc Vector2[4];
        // Before, during and after the marker's move.
        foreach (var seconds in (ReadOnlySpan<float>)[1f, 2.5f, 3f])
        {
            Host.RunSeconds(seconds);
            foreach (var graphic in screen.AreaUiSetups.Select(static a => a.ColorOverlay!.GetComponent<RectTransform>()!).Append(screen.Marker!))
                AssertOnScreen(graphic);
            // The whole map, not a speck of it.
            screen.MapContainer!.GetWorldCorners(map);
            // Corners 0 and 2 are diagonal, so their x difference is the map's width. The lower
            // bound stops a map shrunk to a speck from passing the on-screen checks.
            Assert.InRange(map[2].X - map[0].X, 0.9f * Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Width + 0.5f);
        }
    }

    /// <summary>
    /// All four corners must lie within the screen; the half unit on each side only absorbs
    /// rounding.
    /// </summary>
    private static void AssertOnScreen(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        foreach (var corner in corners)
        {
            Assert.InRange(corner.X, -0.5f, Engine.Rendering.Screen.Width + 0.5f);
            Assert.InRange(corner.Y, -0.5f, Engine.Rendering.Screen.Height + 0.5f);
        }
    }

    private static RunBlueprint TestBlueprintsWithAreas() => Setup(0).RunBlueprint!;
}
