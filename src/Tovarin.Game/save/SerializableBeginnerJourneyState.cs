/*
 * Saves the journey's position and its steps as an index followed by a list, restored in the same
 * order into the instance being read.
 */
namespace Tovarin.Game.Save;

/// <summary>The beginner journey's saved state: the current step's index, then every step in order.</summary>
public sealed class SerializableBeginnerJourneyState(int currentChapterIndex, List<SerializableBeginnerJourneyStepState> stepStates)
    : IVersionedSerializableState
{
    public SerializableBeginnerJourneyState() : this(0, new List<SerializableBeginnerJourneyStepState>())
    {
    }

    public int CurrentChapterIndex { get; set; } = currentChapterIndex;

    /// <summary>
    /// Order matters: CurrentChapterIndex is a position in this list, so index 2 means the third
    /// step, and inserting a step before it shifts what it points to.
    /// </summary>
    public List<SerializableBeginnerJourneyStepState> StepStates { get; set; } = stepStates;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(CurrentChapterIndex);
        ListSerialization.Serialize(StepStates, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        CurrentChapterIndex = SaveEncoding.ReadInt(reader);
        StepStates = ListSerialization.DeserializeStateList<SerializableBeginnerJourneyStepState>(reader);
        return this;
    }
}
