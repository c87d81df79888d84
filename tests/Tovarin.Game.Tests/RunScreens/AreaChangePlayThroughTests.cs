/*
 * Checks the passage between two areas end to end: a fresh run is bent so that its first room
 * counts as the last of the first area, the player clears and leaves it, and the area map must
 * load and then give way to the run scene. The scene loads are recorded with their game times
 * throughout, which yields both the order of scenes and how long the map stayed up. Run steps the
 * game until its condition holds or the given seconds have passed.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs.Rooms;
using Xunit;

namespace Tovarin.Game.Tests.RunScreens;

/// <summary>The run of the shipped content played by scripted input out of the first area's last room, over the area map, into the second area.</summary>
public sealed class AreaChangePlayThroughTests : RoomFlowFixture
{
    private readonly List<(string Scene, double Time)> _loads = new();

    public AreaChangePlayThroughTests() => Runtime.Scenes.SceneLoaded += s => _loads.Add((s.Name, Time.GameTime));

    [Fact]
    public void Walking_out_of_the_first_areas_last_room_shows_the_map_coloured_up_to_the_second_area_then_its_first_room()
    {
        // The first room is made the first area's last one, played as the fight room that follows the start.
        var generator = StartRun(7, static setup =>
        {
            // The fight option is fetched from the second room before the indexes move. The
            // sub-area index is set before the room index, because the room count read for the
            // latter belongs to the current sub-area.
            var fight = setup.AreasSetups[0].SubAreaSetups[0].RoomSetups[1].RewardsOptions[0];
            setup.CurrentSubAreaIndex = setup.CurrentAreaSetup.SubAreaSetups.Length - 1;
            setup.CurrentRoomIndex = setup.CurrentSubAreaRoomsAmount - 1;
            setup.CurrentRoom.SelectedOption = fight;
        });
        MakePlayerSturdy();
        Assert.True(Run(() => generator.HasPlayerEntered, 10), "the room was not entered");
        if (generator.RoomController is AFightRoomController)
            Assert.True(Fight(generator), $"the last room ({generator.RoomType}) was not cleared");
        TakeRewardsAndLeave(generator, Setup.CurrentRoomIndex);

        Assert.True(Run(() => GameObject.FindObjectOfType<RunProgressionUiHandler>() is not null, 5), "the area map was not loaded");
        var map = GameObject.FindObjectOfType<RunProgressionUiHandler>()!;
        var shown = _loads[^1].Time;
        Assert.Equal((1, 0, 0), (Setup.CurrentAreaIndex, Setup.CurrentSubAreaIndex, Setup.CurrentRoomIndex));
        // A condition that is never true makes this a plain wait of half a second, too short for
        // the second area's colour to start fading in.
        Run(() => false, 0.5f);
        Assert.Equal([1f, 0f, 0f], map.AreaUiSetups.Select(static a => a.ColorOverlay!.Color.A));
        Assert.Equal("The Ashen Citadel", map.Transform.Find("Canvas/Title/Name")!.GameObject.GetComponent<Tovarin.Engine.UI.TextLabel>()!.Text);

        Assert.True(Run(() => Generator is { HasPlayerEntered: true }, 15), $"the second area's first room was not entered (scenes {string.Join(", ", _loads)})");
        Assert.Equal(RunManager.RunScene, _loads[^1].Scene);
        // The map is up for about 10.25 s, the time it takes on the way into any area but the
        // first, where the marker has no earlier path to travel.
        Assert.InRange(_loads[^1].Time - shown, 10.2f, 10.4f);
        Assert.Equal(1, Setup.CurrentAreaIndex);
        Assert.Null(GameObject.FindObjectOfType<RunProgressionUiHandler>());
    }
}
