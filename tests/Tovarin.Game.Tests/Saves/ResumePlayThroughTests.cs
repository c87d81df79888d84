/*
 * Checks what a saved run keeps, by playing it with real steps through the fixture's helpers. The
 * first test leaves the first room, records the second room's digest and the player's snapshot at
 * a save, then boots a second game over the same data folder and compares what it restores, both
 * for a room still being fought and for a cleared one. The second test stays in one game and
 * compares the run's saved data before and after a death. Snapshots read the global managers, so
 * the same code serves whichever game is running.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Storage;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Runs.Rooms;

namespace Tovarin.Game.Tests.Saves;

/// <summary>
/// A run played into its second room and saved there, then the game started anew over the same data folder and the
/// run continued from the start screen: the room, the player's health, inventory and sequence come back as saved.
/// </summary>
public sealed class ResumePlayThroughTests : RoomFlowFixture
{
    /// <summary>
    /// With this seed the second room is a fight room, which the first test asserts and its cleared
    /// case depends on.
    /// </summary>
    private const int Seed = 7;

    /// <summary>
    /// The sequence is an array, which record equality compares by reference, so the tests compare
    /// the fields one by one.
    /// </summary>
    private sealed record Snapshot(float Hp, string Inventory, byte[] Sequence, Vector2 Position);

    /// <summary>
    /// The inventory becomes text such as "Shards:3,Capsule:1" in the order it is enumerated, so a
    /// changed order fails the comparison as well as a changed amount.
    /// </summary>
    private static Snapshot Take() => new(Hp,
        string.Join(",", Managers.Player!.InRunInventory.Items.Select(i => $"{i.Key}:{i.Value.Amount}")),
        Encode(Player.Sequence!.ToSerializable()), Player.Transform.Position);

    private static byte[] Encode(ISerializableState state)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken, so whatever it buffers has reached
        // the stream.
        using (var writer = SaveEncoding.Writer(stream))
            state.Serialize(writer);
        return stream.ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_saved_in_its_second_room_continues_in_a_new_game_in_the_same_room_with_the_same_player(bool savedAfterClear)
    {
        var first = StartRun(Seed, withSave: true);
        MakePlayerSturdy();
        LeaveTheFirstRoom(first);
        // The first room's generator has a room too, so without the identity check the wait could
        // end before the door has led anywhere.
        Assert.True(Run(() => Generator is { Room: not null } g && g != first, 10), "the second room was not generated");
        var second = Generator!;
        Assert.IsAssignableFrom<AFightRoomController>(second.RoomController);
        // The loot a pedestal would give is drawn again when a cleared room places its pedestals: leave it out then.
        var digest = RoomResumeTests.RoomDigest(second, withLoot: !savedAfterClear);
        // Read before the wait, so that only a save made from here on ends it; the snapshot is
        // then taken right after the entry save.
        var saves = Save!.SaveCount;
        Assert.True(Run(() => Save.SaveCount > saves, 10), "the second room was not saved at its entry");
        var saved = Take();
        if (savedAfterClear)
        {
            // Counted again from before the fight, so the entry save cannot pass for the one made
            // on clearing. The snapshot is retaken because the fight may have changed health,
            // inventory and position.
            saves = Save.SaveCount;
            Assert.True(Fight(second), "the second room was not cleared");
            Assert.True(Save.SaveCount > saves);
            saved = Take();
        }
        Assert.True(File.Exists(Save.OngoingRunSavePath));

        var resumed = ContinueInANewGame();

        Assert.Equal(digest, resumed.Digest);
        // Room indexes start at 0, so 1 is the second room.
        Assert.Equal((1, second.RoomType), (resumed.RoomIndex, resumed.RoomType));
        Assert.Equal(saved.Hp, resumed.State.Hp);
        Assert.Equal(saved.Inventory, resumed.State.Inventory);
        Assert.Equal(saved.Sequence, resumed.State.Sequence);
        Assert.Equal(savedAfterClear ? RoomState.Cleared : RoomState.Ongoing, resumed.RoomState);
        if (savedAfterClear)
            Assert.Equal(saved.Position, resumed.State.Position);
        else
        {
            // A room resumed mid-fight is walked into again: from the spawn point to where the entry save stood.
            Assert.InRange(Vector2.Distance(resumed.SpawnPosition, resumed.State.Position), 0, 0.25f);
            Assert.InRange(Vector2.Distance(saved.Position, resumed.PositionAfterEntry), 0, 0.5f);
        }
    }

    [Fact]
    public void A_death_in_the_middle_of_a_fight_keeps_the_health_of_0_over_the_entry_save()
    {
        var first = StartRun(Seed, withSave: true);
        LeaveTheFirstRoom(first);
        // Waits for the player to have entered, not just for the room to exist, so that the entry
        // save is there to be read.
        Assert.True(Run(() => Generator is { HasPlayerEntered: true } g && g != first, 10), "the second room was not entered");
        var entry = Save!.GetOngoingRunData()!;
        // Makes sure the 0 found after the death is a change and was not there from the start.
        Assert.True(entry.PlayerAttributes.CurrentAmounts[0] > 0);

        // The amount is a change, not a new value: with 80 health left, adding -80 gives 0. The
        // death is then reported by hand.
        Player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -Hp);
        Managers.Player!.OnPlayerDeath(false);

        var atDeath = Save.GetOngoingRunData()!;
        Assert.Equal(0, atDeath.PlayerAttributes.CurrentAmounts[0]);
        // The position and the ongoing room state are still those of the entry save, so the death
        // brings in the new health without recording where the player fell.
        Assert.Equal(entry.PlayerPosition, atDeath.PlayerPosition);
        Assert.Equal(SerializableSingleRoomsFloorState.Ongoing, Assert.IsType<SerializableSingleRoomsFloorState>(atDeath.FloorState).RoomState);
    }

    /// <summary>
    /// The digest, room state and snapshot are read as soon as the resumed room exists; only
    /// PositionAfterEntry is read after the player has walked in.
    /// </summary>
    private sealed record Resumed(string Digest, int RoomIndex, RoomType RoomType, RoomState RoomState, Snapshot State,
        Vector2 SpawnPosition, Vector2 PositionAfterEntry);

    /// <summary>
    /// Enters, fights if the room calls for it, uses each pedestal until the exit doors activate,
    /// then leaves by the first usable door. It returns once the door is used, so the caller must
    /// wait for the next room's generator.
    /// </summary>
    private void LeaveTheFirstRoom(StandardFloorGenerator generator)
    {
        Assert.True(Run(() => generator.HasPlayerEntered, 10), "the first room was not entered");
        if (generator.RoomController is AFightRoomController)
            Assert.True(Fight(generator), "the first room was not cleared");
        // At most 1800 passes. A pass is one idle step or a whole walk to a pedestal, so this
        // limits the passes and not the frames played.
        for (var i = 0; i < 60 * 30 && !generator.ExitDoorsActivated; i++)
        {
            // No pedestal may be ready yet; an idle step then lets the game advance before looking
            // again.
            if (generator.RoomRewards.FirstOrDefault(r => r.IsInteractable && !r.IsUsed) is not { } pedestal)
            {
                Step(Vector2.Zero, false, false);
                continue;
            }
            Assert.True(WalkTo(pedestal.Transform.Position, 1f, interact: true, until: () => pedestal.IsUsed), "the pedestal was not used");
        }
        // Activated doors need not be usable at once, so this also waits for one that is.
        Assert.True(Run(() => generator.ExitDoorsActivated && generator.Room!.ExitDoors.Any(d => d.IsUsable), 5), "no exit door opened");
        var door = generator.Room!.ExitDoors.First(d => d.IsUsable);
        Assert.True(WalkTo(door.ExitPositionStart!.Position, 1.2f, interact: true, until: () => door.IsUsed), "the door was not used");
    }

    // A second game over the same data folder, booted as the executable boots, through the start screen's continue prompt.
    private Resumed ContinueInANewGame()
    {
        var game = GameSetup.CreateRuntime(BuildEnvironment.Parse(TestEnvironment), ExceptionPolicy.Rethrow);
        try
        {
            // Set before the boot scene loads, so that the start-up finds the first game's saves.
            EnginePaths.DataFolder = DataFolder;
            var host = new HeadlessHost(game);
            game.Scenes.LoadScene(GameSetup.BootScene);
            Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<StartScreenManager>()?.IsInitializationDone == true, 600), "the new game's start screen did not finish");
            GameObject.FindObjectOfType<StartScreenManager>()!.EnterGame();
            // Single throws unless exactly one popup is open, so a missing continue prompt fails
            // here.
            var prompt = Managers.GlobalUi!.OpenedPopups.Single().GetComponent<YesNoPopup>()!;
            prompt.OnYes();
            // Stops before the player has entered, so that the restored state is read before the
            // walk in moves the player.
            Assert.True(host.RunUntil(() => Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator { Room: not null }, 120), "the run did not resume");
            var generator = (StandardFloorGenerator)Managers.Floor!.FloorGenerator!;
            var state = generator.RoomController!.RoomState;
            // Loot is left out for a cleared room, matching how the first game's digest was taken;
            // otherwise the two could not be compared.
            var digest = RoomResumeTests.RoomDigest(generator, withLoot: state != RoomState.Cleared);
            var restored = Take();
            var spawn = generator.Room!.PlayerSpawnPosition!.Position;
            Assert.True(host.RunUntil(() => generator.HasPlayerEntered, 600), "the player never entered the resumed room");
            return new Resumed(digest, Setup.CurrentRoomIndex, generator.RoomType, state, restored, spawn, Player.Transform.Position);
        }
        finally
        {
            // Runs even when an assertion above throws, so the second game does not stay on the
            // test's thread.
            game.LeaveThread();
        }
    }
}
