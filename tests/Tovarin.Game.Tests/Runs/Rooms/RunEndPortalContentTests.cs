/*
 * Checks the shipped content of both runs: the portal that ends a run must be in its last room and
 * in no other. It works out the last room from the blueprint, collects the address of each room
 * model the blueprint can lead to, and loads those models to look for the portal object.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RunEndPortalContentTests : GameFixture
{
    [Theory]
    [InlineData("StandardRunBlueprint", "TempleBossOneDoor")]
    [InlineData("ScriptedFirstRunBlueprint", "IslandsFirstRunBoss")]
    public void The_run_end_portal_stands_in_the_last_room_of_a_shipped_run_and_in_no_room_before_it(string blueprintAddress, string lastRoom)
    {
        var catalog = AssetCatalog.Current;
        var blueprint = catalog.LoadAsset<RunBlueprint>(blueprintAddress);
        var lastArea = blueprint.AreaBlueprints[^1];
        var lastGroups = lastArea.SubAreas[^1].RoomGroups;
        // The last room: a model forced on the last room of the last sub-area, else the last area's one-door boss room.
        var last = lastGroups.ForcedRoomModels.Find(f => f.Index == lastGroups.RoomsGroups.Count - 1)?.RoomModel?.Address
            ?? lastArea.CommonConfig.RoomModels.Single(r => r.RoomType == RoomType.Boss).SingleDoorRoom!.Address;
        Assert.Equal(lastRoom, last);

        // A set, because areas and sub-areas may share a model, which must count once.
        var reachable = new HashSet<string>();
        foreach (var area in blueprint.AreaBlueprints)
        {
            // Either door variant may be absent; OfType drops the null addresses.
            foreach (var row in area.CommonConfig.RoomModels)
                reachable.UnionWith(new[] { row.SingleDoorRoom?.Address, row.DoubleDoorRoom?.Address }.OfType<string>());
            foreach (var subArea in area.SubAreas)
            {
                foreach (var variant in subArea.Config.FightRooms)
                    reachable.UnionWith(new[] { variant.SingleDoorModel?.Address, variant.DoubleDoorModel?.Address }.OfType<string>());
                reachable.UnionWith(subArea.RoomGroups.ForcedRoomModels.Select(f => f.RoomModel!.Address));
            }
        }
        // Evaluated lazily: the models are loaded when the assertion enumerates them.
        var withPortal = reachable.Where(address => catalog.LoadAsset<RoomModel>(address).Objects.Any(o => o.Kind == RoomObjectKind.RunEndPortal));

        // Comparing with a list of one fails both when the portal is missing from the last room
        // and when another room has it too.
        Assert.Equal([lastRoom], withPortal);
    }
}
