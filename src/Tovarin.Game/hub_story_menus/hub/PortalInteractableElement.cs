using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The hub's portal: it starts a run behind the enter-portal cutscene (in DEV builds it opens the start-run popup),
/// unless journey rewards that must be claimed first hold it closed.
/// </summary>
public sealed class PortalInteractableElement : HubInteractableElement
{
    [Authored] private CutsceneConfig? _missionsToClaimCutscene = null;

    public override void OnInteractedWith()
    {
        if (HasJourneyRewardsToClaimFirst())
        {
            if (_missionsToClaimCutscene is not null)
                Managers.Cutscenes.OrNull()?.PlayCutscene(_missionsToClaimCutscene);
            return;
        }
        if (EnvUtils.GetCurrentBuildType() == BuildTypes.DEV)
        {
            Managers.GlobalUi.OrNull()?.OpenStartRunPopup();
            return;
        }
        Managers.Hub.OrNull()?.StartRunWithCutscene(-1);
    }

    /// <summary>A claimable journey step that forbids the portal.</summary>
    public Func<bool> HasJourneyRewardsToClaimFirst { get; set; } =
        static () => Managers.Progression.OrNull()?.BeginnerJourney?.HasPortalBlockingStepToClaim() ?? false;
}
