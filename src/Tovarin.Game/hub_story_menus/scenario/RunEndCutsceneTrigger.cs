using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The trigger zone of the final room's portal: the player entering it plays the run-end cutscene (the first-end
/// one until a run has been won) and then ends the run as a victory. It acts once, only for the player, and in a
/// fought room only once the room is cleared (its portal is shown then).
/// </summary>
public sealed class RunEndCutsceneTrigger : Component
{
    public const string DeathPortalAnimation = "DeathPortal";

    [Authored] private AssetReference<CutsceneConfig>? _firstEndCutscene = null;
    [Authored] private AssetReference<CutsceneConfig>? _subsequentEndsCutscene = null;
    /// <summary>The portal's look, shown once the room lets the player leave.</summary>
    [Authored] private GameObject? _portalVisual = null;

    public bool HasTriggered { get; private set; }

    /// <summary>False while the room's fight goes on: walking into the portal mid-fight would win the run.</summary>
    public bool IsOpen => (Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator)?.RoomController is not { } controller
        || controller.RoomState == RoomState.Cleared;

    protected override void Update()
    {
        if (_portalVisual is not null && _portalVisual.ActiveSelf != IsOpen)
            _portalVisual.SetActive(IsOpen);
    }

    protected override void OnTriggerStay2D(Collider2D other) => OnTriggerEnter2D(other);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (HasTriggered || !IsOpen || other.GetComponentInParent<PlayerEntity>() is null)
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
