/*
 * Persists a plain list of run counts as an int32 count followed by four bytes per entry, so a
 * list of 1 and 3 takes 12 bytes. Order and duplicates survive, and Deserialize replaces the list
 * instead of adding to it.
 */
namespace Tovarin.Game.Save;

/// <summary>The story's saved state: the attempted-run counts whose cutscene has been watched.</summary>
public sealed class SerializableScenarioState(List<int> watchedCutscenesAfterAmountOfRuns) : ISerializableState
{
    public SerializableScenarioState() : this(new List<int>())
    {
    }

    public List<int> WatchedCutscenesAfterAmountOfRuns { get; set; } = watchedCutscenesAfterAmountOfRuns;

    public void Serialize(BinaryWriter writer) => ListSerialization.Serialize(WatchedCutscenesAfterAmountOfRuns, writer);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        WatchedCutscenesAfterAmountOfRuns = ListSerialization.DeserializeIntList(reader);
        return this;
    }
}
