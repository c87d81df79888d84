using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.Runs;

/// <summary>An interactable used once: it remembers the use, drives its animators together and can say it is spent.</summary>
public abstract class SingleUseActionButtonInteractable : ActionButtonInteractable
{
    public const string SpawnUsedTrigger = "SpawnUsed";
    public const string SpawnUnusedTrigger = "SpawnUnused";
    public const string UseTrigger = "Use";
    public const string DeactivatedTrigger = "Deactivated";

    [Authored] protected List<Animator> _animators = new();
    [Authored] public bool DisplaySpeechTextIfAlreadyUsed;
    [Authored] protected LocalizedString _alreadyUsedSpeechBubbleText = new();

    public bool IsUsed { get; set; }

    /// <summary>Prepares the object when its room sets it up; nothing in the base.</summary>
    public virtual void Initialize() { }

    /// <summary>A press once used: the already-used bubble when authored.</summary>
    public virtual void OnAlreadyUsed()
    {
        if (DisplaySpeechTextIfAlreadyUsed)
            DisplaySpeechBubble(_alreadyUsedSpeechBubbleText.GetLocalizedString());
    }

    /// <summary>Sets the used flag and shows the matching spawn state on every animator.</summary>
    public virtual void InitializeWithUsedState(bool isUsed)
    {
        IsUsed = isUsed;
        TriggerOnAnimators(isUsed ? SpawnUsedTrigger : SpawnUnusedTrigger);
    }

    protected void TriggerOnAnimators(string trigger)
    {
        foreach (var animator in _animators)
            animator.OrNull()?.SetTrigger(trigger);
    }
}
