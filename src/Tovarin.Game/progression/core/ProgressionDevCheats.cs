using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// The settings screen's debug actions on the progression. They exist only in DEV builds: <see cref="ForBuild"/>
/// gives none in any other, so a shipped game offers no free currency and no unlock-all.
/// </summary>
public sealed class ProgressionDevCheats
{
    private readonly ProgressionManager _progression;

    private ProgressionDevCheats(ProgressionManager progression) => _progression = progression;

    /// <summary>The debug actions on <paramref name="progression"/> in a DEV build; null otherwise.</summary>
    public static ProgressionDevCheats? ForBuild(BuildEnvironment environment, ProgressionManager progression) =>
        environment.IsDev ? new ProgressionDevCheats(progression) : null;

    /// <summary>Both tutorials seen, one run attempted and the journey's first step completed while it is the current one, then saved.</summary>
    public void DevCheatSkipFirstTutorialRun()
    {
        var state = _progression.ProgressionState;
        state.HasSeenFirstSkillTutorial = true;
        state.HasSeenFirstAffixTutorial = true;
        state.AttemptedRunsCount = 1;
        if (_progression.BeginnerJourney is { CurrentStepIndex: 0 } journey)
        {
            journey.CurrentStep.ValidateAllMissions();
            journey.CompleteValidatedSteps();
        }
        Managers.SaveManager.OrNull()?.SaveAll(false);
    }

    /// <summary>Both tutorials seen, every mechanic unlocked with its cutscene watched, 999 runs attempted, then saved.</summary>
    public void DevCheatTutorialSkip()
    {
        var state = _progression.ProgressionState;
        state.HasSeenFirstSkillTutorial = true;
        state.HasSeenFirstAffixTutorial = true;
        foreach (var config in _progression.UnlockableMechanicConfigs)
        {
            _progression.Unlock(config.UnlockType);
            _progression.GetUnlockableMechanicController(config.UnlockType)?.HasWatchedCutscene();
        }
        state.AttemptedRunsCount = 999;
        Managers.SaveManager.OrNull()?.SaveAll(false);
    }

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) of every item of the inventory-items table, in table order; no save.</summary>
    public void DevCheatItems(int amount)
    {
        var table = Managers.DataTables.OrNull()?.InventoryItems ?? throw new InvalidOperationException("There is no inventory-items table");
        table.ForEach(entry =>
        {
            if (entry is not null)
                _progression.Inventory.UpdateItemAmount(entry.Id, amount);
        });
    }

    /// <summary>The tutorial skip, then every upgrade bought: the equipped class's two trees, the affixes tree, the exploration tree.</summary>
    public void DevCheatUnlocks()
    {
        DevCheatTutorialSkip();
        _progression.CurrentlySelectedClass?.PurchaseAllUpgrades();
        _progression.AffixesProgression.PurchaseAllUpgrades();
        _progression.ExplorationProgression.PurchaseAllUpgrades();
    }
}
