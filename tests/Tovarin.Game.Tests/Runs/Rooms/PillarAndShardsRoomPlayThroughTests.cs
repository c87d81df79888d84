/*
 * Plays the attribute pillar and shards rooms with scripted input, from walking in to the room's
 * effect. StartIn places the run in its second room with the given option, and each test then
 * steers the player frame by frame through the fixture's WalkTo or Step. Results are read from the
 * run setup and from the pickups in the scene.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class PillarAndShardsRoomPlayThroughTests : RoomFlowFixture
{
    private StandardFloorGenerator StartIn(string option)
    {
        var generator = StartRun(7, setup =>
        {
            // GoToRoom fills in a default option if none is set, so the wanted option is assigned
            // after it.
            GoToRoom(setup, 1);
            setup.CurrentRoom.SelectedOption = AssetCatalog.Current.LoadAsset<RoomRewardPoolEntryConfig>(option);
        });
        Assert.True(Run(() => generator.HasPlayerEntered, 10), "the player did not walk in");
        return generator;
    }

    [Fact]
    public void A_scripted_player_walks_to_the_second_infusion_and_takes_its_bonus_in_a_room_whose_doors_are_open()
    {
        var generator = StartIn("AttributePillarRoom");
        var pillar = Assert.IsType<AttributePillarsRoomController>(generator.RoomController).AttributePillar!;
        var infusion = pillar.Infusions[1];
        var school = Setup.CurrentAreaSetup.Schools[1];
        // Read before the infusion is used, because the bonus is added to this same entry.
        var affinity = Setup.SchoolsAffinities[school];

        Assert.True(WalkTo(infusion.Transform.Position - new Vector2(0, 0.9f), 0.3f, interact: true, until: () => pillar.IsUsed), "the infusion was not used");
        // The pillar counts as used before its sequence has set the school, so the end of the
        // sequence is awaited separately.
        Assert.True(Run(() => pillar.SelectedSchool != School.None, 4), "the infusion sequence did not end");

        Assert.Equal((school, false), (infusion.InfusionSchool, infusion.IsMainSchool));
        Assert.Equal(school, pillar.SelectedSchool);
        Assert.Equal(affinity + AttributePillarsBonuses.AffinityPerPillar, Setup.SchoolsAffinities[school]);
        Assert.True(Player.Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Assert.True(Run(() => generator.ExitDoorsActivated && generator.Room!.ExitDoors.Any(d => d.IsUsable), 5), "no exit door opened");
    }

    [Fact]
    public void A_scripted_player_breaks_a_crate_with_the_sword_and_its_shards_fall_out()
    {
        var generator = StartIn("ShardsRoom");
        MakePlayerSturdy();
        var crates = generator.Room!.GameObject.GetComponentsInChildren<DestructibleEntity>();
        Assert.Equal(8, crates.Count);
        var crate = crates.MinBy(c => Vector2.Distance(c.Transform.Position, Player.Fighter.Position))!;
        var shards = 0;
        // At most 20 seconds of frames. Within 1.2 units the player stands still and attacks on
        // even frames only, so that each attack is a new press.
        for (var i = 0; i < 60 * 20 && !crate.Fighter!.IsDead; i++)
        {
            var toCrate = crate.Transform.Position - Player.Fighter.Position;
            var close = toCrate.Length() < 1.2f;
            Step(close ? Vector2.Zero : Vector2.Normalize(toCrate), attack: close && i % 2 == 0, interact: false);
        }
        Assert.True(crate.Fighter!.IsDead, "the crate did not break");
        // Counts before stepping and stops at the first non-zero sum, so the shards are measured
        // as soon as they appear.
        for (var i = 0; i < 10 && shards == 0; i++)
        {
            shards = GameObject.FindObjectsOfType<LootableInventoryItemEntity>().Where(p => p.ItemId == "Shards").Sum(p => p.Amount);
            Step(Vector2.Zero, false, false);
        }

        // A crate's share is a whole number and can differ from an eighth by rounding: 100 over
        // eight crates gives 12 or 13. Hence the tolerance of one.
        Assert.Equal(Setup.CurrentAreaCommonConfig.EffluviumShardsRewardAmount / 8, shards, 1f);
    }
}
