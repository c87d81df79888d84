/*
 * Feeds damaged save files to the readers and checks that they survive and keep the bytes.
 * RichFullSave and RichRun build well-filled files, and Mutations derives damaged copies from one
 * of them, borrowing tails from the other. One test sends the copies through the start-up load,
 * the other through GetOngoingRunData. Both compare the bytes on disk after every copy and count
 * the outcomes, and an exception that escapes a reader fails the test by itself.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Saves;

/// <summary>
/// Real save files cut short, bit-flipped and spliced into each other (fixed seed): the readers must answer each
/// with a record or with "unreadable", never with an escaping exception, and leave the bytes they were given intact.
/// </summary>
public sealed class SaveFuzzTests : SaveFixture
{
    /// <summary>
    /// Mutations cycles through three kinds of damage, so this gives 500 copies of each.
    /// </summary>
    private const int Copies = 1500;

    /// <summary>
    /// Fills the nested lists and dictionaries so that damage can land in counts, string lengths
    /// and presence bytes at several depths. Two values come from the clock, so the bytes differ
    /// between test runs although the mutation seed is fixed.
    /// </summary>
    private static byte[] RichFullSave()
    {
        var full = Progressed();
        full.Progression!.LastCapsulePickupTimeByArea[0] = DateTime.Now.Ticks;
        full.Progression.StabilizedSchools = [1, 3];
        full.Scenario = new SerializableScenarioState([1, 2, 5]);
        full.Classes["Sword"] = new SerializableClassState(true, new SerializableTechTreeState(2, ["SwordA", "SwordB"]), new SerializableTechTreeState(0, []));
        full.Affixes = new SerializableAffixesState(new SerializableTechTreeState(1, ["Burning"]));
        full.BeginnerJourney = new SerializableBeginnerJourneyState(1,
            [new SerializableBeginnerJourneyStepState(new() { ["KillEnemies"] = new SerializableMissionState(12, true) }, true)]);
        full.BattlePass = new SerializableBattlePassState(false, DateTime.Now.Ticks,
            new() { ["Level1"] = new SerializableBattlePassLevelState(new() { ["Gold"] = new SerializableBattlePassRewardState(true) }, new()) },
            new() { [2] = new SerializableBattlePassMissionCategoryState(2, new() { ["Daily"] = new SerializableMissionState(1, false) }) });
        return FullSaveBytes(full);
    }

    private static byte[] RichRun()
    {
        var run = Run(1, new SerializableSingleRoomsFloorState(SerializableSingleRoomsFloorState.Cleared));
        run.RunSetup.AreaSetups = [new SerializableAreaSetup([2, 4], [new SerializableSubAreaSetup([new SerializableRoomSetup(["FightSkill", "FightGold"], "FightSkill", 2)])])];
        run.RunSetup.UsedFightRoomsModels = ["IslandsFightA"];
        run.RunSetup.SchoolsAffinities = new() { [2] = 3, [4] = 1 };
        run.PlayerPosition = new Vector3(4.5f, -3, 0);
        run.Inventory = new SerializableInventoryState(new() { ["Gold"] = new SerializableInventoryItemState(75) });
        run.SequenceState.SerializableSkillSlots =
        [
            new SerializableSequenceSkillSlotState { SkillId = "SwordSlash", SkillLevel = 2, AffixSlots = [new SerializableSequenceAffixSlotState("Burning", 1)] },
            new SerializableSequenceSkillSlotState { AffixSlots = [new SerializableSequenceAffixSlotState()] },
        ];
        // Key 0 is Hp and key 16 is Shield: 200 base health, a permanent modifier of 20 and 130
        // left.
        run.PlayerAttributes = new SerializableAttributesState { BaseAttributes = { [0] = 200, [16] = 0 }, PermanentModifiers = { [0] = 20, [16] = 0 }, CurrentAmounts = { [0] = 130, [16] = 0 } };
        return SaveManager.EncodeOngoingRun(run);
    }

    /// <summary>
    /// Yields lazily and works on a clone, so the original stays intact for the next copy. The
    /// draws come from the given random in a fixed order; adding or moving one changes the damage
    /// that follows for the same seed.
    /// </summary>
    private static IEnumerable<byte[]> Mutations(byte[] original, byte[] other, Random random)
    {
        for (var i = 0; i < Copies; i++)
        {
            var copy = (byte[])original.Clone();
            switch (i % 3)
            {
                case 0:
                    // Next excludes its upper bound, so at least one byte is cut off, and a draw
                    // of 0 gives an empty file.
                    yield return copy[..random.Next(copy.Length)];
                    break;
                case 1:
                    // Flips one to eight bits; two flips can hit the same bit and cancel out.
                    for (var flips = random.Next(1, 9); flips > 0; flips--)
                        copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                    yield return copy;
                    break;
                default:
                    var cut = random.Next(copy.Length);
                    var from = random.Next(other.Length);
                    // Joins a head of this file to a tail of the other, so the length can shrink
                    // or grow.
                    yield return [.. copy[..cut], .. other[from..]];
                    break;
            }
        }
    }

    [Fact]
    public void Damaged_full_saves_are_read_or_reported_unreadable_and_their_bytes_are_kept()
    {
        var original = RichFullSave();
        // A bystander in the same folder: the check after the loop shows that loading leaves other
        // files alone.
        var originalPath = Path.Combine(DataFolder, "original.udf");
        File.WriteAllBytes(originalPath, original);
        var (read, unreadable) = (0, 0);
        foreach (var damaged in Mutations(original, RichRun(), new Random(33)))
        {
            File.WriteAllBytes(FullPath, damaged);
            // Each copy gets a new manager, as after a restart, so no notice or loaded state
            // carries over from the previous one.
            var manager = NewManager();
            Load(manager);
            if (manager.TakeUnreadableSaveNotice() is { } notice)
            {
                unreadable++;
                Assert.Equal(damaged, File.ReadAllBytes(notice.KeptAs));
                // Removes the kept copy so that hundreds of them do not pile up in the data
                // folder.
                File.Delete(notice.KeptAs);
            }
            else
            {
                read++;
                Assert.Equal(damaged, File.ReadAllBytes(FullPath));
            }
            EngineObject.Destroy(manager.GameObject);
        }
        Assert.Equal(original, File.ReadAllBytes(originalPath));
        // Both outcomes must occur; otherwise a reader that refuses everything, or damage too mild
        // to matter, would pass unnoticed.
        Assert.True(read > 0 && unreadable > 0, $"{read} read, {unreadable} unreadable");
    }

    [Fact]
    public void Damaged_run_files_are_read_or_ignored_and_stay_on_disk()
    {
        // One manager serves the whole loop, because GetOngoingRunData reads the file again on
        // every call.
        Manager.LoadFullSave(new SerializableFullSaveState());
        var original = RichRun();
        var (read, ignored) = (0, 0);
        foreach (var damaged in Mutations(original, RichFullSave(), new Random(34)))
        {
            File.WriteAllBytes(RunPath, damaged);
            if (Manager.GetOngoingRunData() is null)
                ignored++;
            else
                read++;
            // Unlike a full save, an unreadable run is not moved aside, so its bytes must still be
            // at RunPath in both cases.
            Assert.Equal(damaged, File.ReadAllBytes(RunPath));
        }
        Assert.True(read > 0 && ignored > 0, $"{read} read, {ignored} ignored");
    }
}
