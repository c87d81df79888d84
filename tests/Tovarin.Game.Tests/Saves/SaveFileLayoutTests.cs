/*
 * Pins the byte layout of the full-save and ongoing-run records and checks that reading restores
 * what was written. Encode turns one record into bytes and Decode turns bytes back into a record,
 * while SaveManager.EncodeFullSave and EncodeOngoingRun produce whole files. The sample states and
 * Manager come from SaveFixture, and fixed expectations are spelled in hex through Hex. The last
 * test leaves bytes aside and checks that the skill ids a save can hold resolve in the data
 * tables.
 */
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Saves;

public sealed class SaveFileLayoutTests : SaveFixture
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Reads from offset skip to the end and requires that nothing remains, so a reader that stops
    /// short of what the writer put there fails here even when its values look right.
    /// </summary>
    private static T Decode<T>(byte[] bytes, int skip = 0) where T : ISerializableState, new()
    {
        using var stream = new MemoryStream(bytes, skip, bytes.Length - skip);
        using var reader = SaveEncoding.Reader(stream);
        var state = StateSerialization.DeserializeState<T>(reader);
        Assert.Equal(0, SaveEncoding.Remaining(reader));
        return state;
    }

    [Fact]
    public void A_save_of_a_new_game_starts_with_the_version_and_both_tutorial_flags_and_ends_without_journey_or_pass()
    {
        Manager.LoadFullSave(new SerializableFullSaveState());
        var bytes = Manager.WriteSerializedSaveFile();

        // 05 is the byte count of the version, the next five bytes are its characters and the two
        // zeros are the flags, so the counters start at index 8.
        Assert.Equal(Hex("05 30 2E 36 2E 32 00 00"), bytes[..8]);
        // Attempted, finished and ascension at 0, then no area and no room reached yet.
        Assert.Equal(Hex("00000000 00000000 00000000 FFFFFFFF FFFFFFFF"), bytes[8..28]);
        Assert.Equal(Hex("00 00"), bytes[^2..]);
    }

    [Fact]
    public void A_present_journey_is_flagged_and_written_before_the_absent_pass()
    {
        var journey = new SerializableBeginnerJourneyState(1, [new SerializableBeginnerJourneyStepState(new() { ["Kill10"] = new SerializableMissionState(4, false) }, true)]);
        var bytes = SaveManager.EncodeFullSave(new SerializableFullSaveState { BeginnerJourney = journey });
        var journeyBytes = Encode(journey);

        // The tail is one presence byte, the record and one absent byte, hence the record's length
        // plus 2, counted from the end.
        Assert.Equal([0x01, .. journeyBytes, 0x00], bytes[^(journeyBytes.Length + 2)..]);
    }

    private static byte[] Encode(ISerializableState state)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before ToArray so that anything it still buffers reaches the
        // stream; ToArray works on a closed MemoryStream too.
        using (var writer = SaveEncoding.Writer(stream))
            state.Serialize(writer);
        return stream.ToArray();
    }

    [Fact]
    public void Every_full_save_record_reads_back_as_written()
    {
        var full = Progressed();
        full.Scenario = new SerializableScenarioState([1, 3]);
        full.Classes["Sword"] = new SerializableClassState(true, new SerializableTechTreeState(2, ["A", "B"]), new SerializableTechTreeState());
        full.Affixes = new SerializableAffixesState(new SerializableTechTreeState(1, ["Burn"]));
        full.Exploration = new SerializableExplorationState(new SerializableTechTreeState(3, []));
        full.BeginnerJourney = new SerializableBeginnerJourneyState(0, [new SerializableBeginnerJourneyStepState(new() { ["M"] = new SerializableMissionState(2, true) }, false)]);
        full.BattlePass = new SerializableBattlePassState(true, 638_000_000_000_000_000,
            new() { ["L1"] = new SerializableBattlePassLevelState(new() { ["F"] = new SerializableBattlePassRewardState(true) }, new()) },
            new() { [1] = new SerializableBattlePassMissionCategoryState(1, new() { ["W"] = new SerializableMissionState(5, false) }) });
        full.Progression!.LastCapsulePickupTimeByArea[1] = 42;
        full.Progression.StabilizedSchools = [2, 4];
        var bytes = SaveManager.EncodeFullSave(full);

        // Skips the version string, one length byte plus five characters, because the record's own
        // data starts after it.
        var read = Decode<SerializableFullSaveState>(bytes, skip: 6);

        // Encoding the read state again compares the nested records in one step: a value lost in
        // reading would be written back differently.
        Assert.Equal(bytes, SaveManager.EncodeFullSave(read));
        Assert.Equal(1, read.BattlePass!.MissionCategories[1].CategoryType);
        Assert.Equal(321, read.Inventory!.Items["Shards"].Amount);
    }

    [Theory]
    [InlineData("NoSuchItem")]
    [InlineData("SwordClass")] // an asset, but no inventory item
    public void An_inventory_id_that_leads_to_no_item_makes_the_record_unreadable(string id)
    {
        var bytes = Encode(new SerializableInventoryState(new() { [id] = new SerializableInventoryItemState(1) }));
        // Encode accepted the id, so the refusal comes from reading; ThrowsAny also takes types
        // derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => Decode<SerializableInventoryState>(bytes));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)] // a floor kind that does not exist here is still read as the one-room floor
    public void The_floor_record_reads_back_as_the_single_rooms_record_whatever_the_area(int areaIndex)
    {
        var bytes = SaveManager.EncodeOngoingRun(Run(areaIndex, new SerializableSingleRoomsFloorState(SerializableSingleRoomsFloorState.Cleared)));
        var read = Decode<SerializableOngoingRunState>(bytes);
        Assert.Equal(SerializableSingleRoomsFloorState.Cleared, Assert.IsType<SerializableSingleRoomsFloorState>(read.FloorState).RoomState);
    }

    [Fact]
    public void A_run_saved_outside_a_room_has_the_absent_byte_in_place_of_the_floor_record()
    {
        var state = Run();
        // The setup comes first in a run, so its encoded length is also the index of the floor's
        // presence byte.
        var setupLength = Encode(state.RunSetup).Length;
        var bytes = SaveManager.EncodeOngoingRun(state);
        Assert.Equal(0, bytes[setupLength]);
        Assert.Equal(Hex("00000000 00000000 00000000"), bytes[(setupLength + 1)..(setupLength + 13)]);
        Assert.Null(Decode<SerializableOngoingRunState>(bytes).FloorState);
    }

    [Fact]
    public void The_random_state_is_compact_json_of_four_signed_words()
    {
        // The second word, 0xFFFFFFFF, must come out as -1 because the JSON holds signed 32-bit
        // numbers.
        var setup = new SerializableRunSetup { RunBlueprintId = "B", MainRandomState = new Engine.Randomness.RandomState(1, 0xFFFFFFFF, 3, 4) };
        var bytes = Encode(setup);
        // The JSON sits among binary fields, but it is plain ASCII and survives the UTF-8 decoding
        // whatever its neighbours turn into.
        Assert.Contains("{\"s0\":1,\"s1\":-1,\"s2\":3,\"s3\":4}", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Equal(setup.MainRandomState, Decode<SerializableRunSetup>(bytes).MainRandomState);
        // Run() sets no MainRandomState and still encodes, so a missing random state is not what
        // is refused here.
        Assert.Throws<InvalidOperationException>(() => Encode(new SerializableRunSetup()));
    }

    [Fact]
    public void Every_skill_a_class_starts_with_or_can_loot_is_found_by_its_saved_id()
    {
        var tables = Tovarin.Game.Foundation.Managers.DataTables!;
        var classes = tables.ClassesProgressionConfig!.Data.Select(e => e!.Reference!.Load<Tovarin.Game.Progression.ClassProgressionConfig>()!).ToList();
        // OfType drops the slots that hold no skill before the lootable skills are added and each
        // template is turned into its SkillCore.
        var skills = classes.SelectMany(c => c.BaseSequence.SkillSlots.Select(s => s.Skill).OfType<Engine.Assets.Template>()
            .Concat(c.LoadInGameElements().LootableSkills)).Select(Tovarin.Game.Progression.ApplierPrototypes.Of<Tovarin.Game.CombatEffects.SkillCore>);

        // Assert.All passes on an empty sequence, so an empty class table has to be ruled out
        // first.
        Assert.NotEmpty(classes);
        Assert.All(skills, skill => Assert.Same(skill, tables.Skills!.GetDataById(skill.Id)));
    }
}
