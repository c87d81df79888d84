namespace Tovarin.Game.HubStoryMenus;

/// <summary>The run counts whose story cutscene has been watched to its end.</summary>
public sealed class ScenarioState(List<int> watchedCutscenesAfterAmountOfRuns)
{
    public ScenarioState() : this(new List<int>())
    {
    }

    /// <summary>The live list; the saved record wraps this very list.</summary>
    public List<int> WatchedCutscenesAfterAmountOfRuns { get; } = watchedCutscenesAfterAmountOfRuns;
}
