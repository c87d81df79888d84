using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The trigger zone of the final room's portal: the player entering it plays the run-end cutscene (the first-end
/// one until a run has been won) and then ends the run as a victory. It acts once, and only for the player.
/// </summary>
public sealed class RunEndCutsceneTrigger : Component
{
    public const string DeathPortalAnimation = "DeathPortal";

    [Authored] private AssetReference<CutsceneConfig>? _firstEndCutscene = null;
    [Authored] private AssetReference<CutsceneConfig>? _subsequentEndsCutscene = null;

    public bool HasTriggered { get; private set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (HasTriggered || other.GetComponentInParent<PlayerEntity>() is null)
            return;
        HasTriggered = true;
        var finishedRuns = Managers.Progression.OrNull()?.ProgressionState.FinishedRunsCount ?? 0;
        var reference = finishedRuns == 0 ? _firstEndCutscene : _subsequentEndsCutscene;
        var cutscene = reference is null ? null : AssetLoadingUtils.GetLoadedAsset<CutsceneConfig>(reference);
        if (cutscene is null || Managers.Cutscenes.OrNull() is not { } cutscenes)
        {
            Log.Warning("The run-end cutscene cannot be played; the run ends at once");
            EndRun();
            return;
        }
        cutscenes.PlayCutscene(cutscene, EndRun);
    }

    private static void EndRun()
    {
        Managers.Player.OrNull()?.Player.OrNull()?.Fighter.Animations?.PlayAnimation(DeathPortalAnimation, null, true);
        Managers.Run.OrNull()?.RunEndWin();
    }
}
