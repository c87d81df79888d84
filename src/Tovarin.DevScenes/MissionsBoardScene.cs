using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scenes "MissionsBoard", "MissionsBoardLevels" and "MissionsBoardMissions": the arena's floor and player
/// under the UI manager, a player a few runs in (the journey's first step claimed, the second waiting, the third
/// under way; the battle pass at level 3 with a level claimed and missions done), and the missions board open on
/// the named tab.
/// </summary>
public static class MissionsBoardScene
{
    public const int PassExperience = 340;

    private static readonly (string Scene, MissionsBoardTabType Tab)[] Scenes =
    [
        ("MissionsBoard", MissionsBoardTabType.BeginnerJourney),
        ("MissionsBoardLevels", MissionsBoardTabType.BattlePass),
        ("MissionsBoardMissions", MissionsBoardTabType.BattlePassMissions),
    ];

    /// <summary>Registers the three scenes with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime)
    {
        foreach (var (scene, tab) in Scenes)
            runtime.Scenes.Register(scene, _ =>
            {
                var ui = TreeMenusScene.BuildStage(runtime);
                PlayAFewRuns(Managers.Progression!);
                ui.CloseAllPopups();
                var board = ui.InstantiatePopup(new AssetReference("MissionsBoard"))!.GetComponent<MissionsBoardUiHandler>()!;
                board.OnTabButtonClicked(board.TabsViewsWithButtons.FindIndex(t => t.TabType == tab));
            });
    }

    private static void PlayAFewRuns(ProgressionManager progression)
    {
        var journey = progression.BeginnerJourney!;
        journey.CurrentStep.ValidateAllMissions();
        journey.CompleteValidatedSteps();
        journey.Steps[0].ClaimStepRewards();
        journey.CurrentStep.ValidateAllMissions();
        journey.CompleteValidatedSteps();
        Managers.GameMetrics!.HandleEvent(GameMetricType.PurchasedUpgrade, new PurchasedUpgradeGameMetricDetails("ExplorationMerchantDiscount"));

        progression.UnlockBattlePass();
        var pass = progression.CurrentBattlePass!;
        progression.Inventory.UpdateItemAmount("BattlePassXp", PassExperience);
        pass.ClaimLevelReward(pass.Levels[0].FreeRewards[0]);
        var categories = pass.MissionsCategoriesByType();
        categories[BattlePassMissionCategoryType.Daily].CurrentMissions[0].ValidateMission();
        var weekly = categories[BattlePassMissionCategoryType.Weekly].CurrentMissions[0];
        weekly.ValidateMission();
        pass.ClaimMissionReward(weekly);
    }
}
