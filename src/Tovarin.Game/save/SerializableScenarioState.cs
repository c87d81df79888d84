namespace Tovarin.Game.Save;

/// <summary>The saved story: the attempted-run counts whose story cutscene has been watched.</summary>
public sealed class SerializableScenarioState(List<int> watchedCutscenesAfterAmountOfRuns)
{
    public SerializableScenarioState() : this(new List<int>())
    {
    }

    public List<int> WatchedCutscenesAfterAmountOfRuns { get; set; } = watchedCutscenesAfterAmountOfRuns;
}
