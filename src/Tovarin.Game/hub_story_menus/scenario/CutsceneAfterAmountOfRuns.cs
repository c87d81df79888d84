/*
 * Plain read-only data that ScenarioManager keeps in a list and searches by run count; the first
 * match supplies the cutscene, and its mechanic is unlocked unless the type is None.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Progression;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>A story cutscene due at a run count, with the mechanic it unlocks once due.</summary>
public sealed class CutsceneAfterAmountOfRuns
{
    /// <summary>
    /// Compared for equality by ScenarioManager, so an entry at 3 is found at 3 runs, not at 4.
    /// </summary>
    [Authored] private int _amountOfRuns = 0;
    [Authored] private AssetReference<CutsceneConfig>? _cutscene = null;
    [Authored] private UnlockType _unlockType = UnlockType.None;

    public CutsceneAfterAmountOfRuns()
    {
    }

    public CutsceneAfterAmountOfRuns(int amountOfRuns, AssetReference<CutsceneConfig>? cutscene, UnlockType unlockType = UnlockType.None)
    {
        _amountOfRuns = amountOfRuns;
        _cutscene = cutscene;
        _unlockType = unlockType;
    }

    public int AmountOfRuns => _amountOfRuns;

    public AssetReference<CutsceneConfig>? Cutscene => _cutscene;

    public UnlockType UnlockType => _unlockType;
}
