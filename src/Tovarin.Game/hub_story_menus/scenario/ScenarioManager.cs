using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The story, registered as <see cref="Managers.Scenario"/> for the whole process: which story cutscene is due at
/// a run count (unlocking its mechanic as soon as it is due), and which counts have had theirs watched.
/// </summary>
public sealed class ScenarioManager : Component
{
    [Authored] private List<CutsceneAfterAmountOfRuns> _cutscenesAfterAmountOfRuns = new();

    private ScenarioState _state = new();

    public IReadOnlyList<CutsceneAfterAmountOfRuns> CutscenesAfterAmountOfRuns => _cutscenesAfterAmountOfRuns;

    public ScenarioState State => _state;

    protected override void Awake() => Managers.Scenario = this;

    /// <summary>Adopts the loaded save's watched list (the same list), or starts an empty one; at start-up and after a reset.</summary>
    public void Initialize()
    {
        var saved = Managers.SaveManager.OrNull()?.GetScenarioData();
        _state = saved is null ? new ScenarioState() : new ScenarioState(saved.WatchedCutscenesAfterAmountOfRuns);
    }

    /// <summary>
    /// The story cutscene due at <paramref name="runsCount"/>: none once watched or when no entry has that count;
    /// otherwise the first such entry's, whose mechanic is unlocked at once, watched or not.
    /// </summary>
    public AssetReference<CutsceneConfig>? GetCurrentCutsceneAfterAmountOfRuns(int runsCount)
    {
        if (_state.WatchedCutscenesAfterAmountOfRuns.Contains(runsCount))
            return null;
        var entry = _cutscenesAfterAmountOfRuns.Find(e => e.AmountOfRuns == runsCount);
        if (entry is null)
            return null;
        if (entry.UnlockType != UnlockType.None)
            Managers.Progression.OrNull()?.Unlock(entry.UnlockType);
        return entry.Cutscene;
    }

    /// <summary>Records <paramref name="amountOfRuns"/> as watched (a second call records it again).</summary>
    public void SetCutsceneAfterAmountOfRunsAsWatched(int amountOfRuns) => _state.WatchedCutscenesAfterAmountOfRuns.Add(amountOfRuns);

    /// <summary>The saved form, wrapping the live list.</summary>
    public SerializableScenarioState ToSerializable() => new(_state.WatchedCutscenesAfterAmountOfRuns);
}
