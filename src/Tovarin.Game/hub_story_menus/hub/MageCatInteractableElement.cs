using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The hub's cat: the first press makes it react; later presses do nothing.</summary>
public sealed class MageCatInteractableElement : SingleUseActionButtonInteractable
{
    public override void OnInteractedWith()
    {
        if (IsUsed)
            return;
        IsUsed = true;
        TriggerOnAnimators(UseTrigger);
    }
}
