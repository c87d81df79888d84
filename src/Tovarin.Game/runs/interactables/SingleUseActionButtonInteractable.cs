using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.Runs;

/// <summary>An interactable used once: a used flag, animators for a used or fresh look, and a bubble for a second use.</summary>
public abstract class SingleUseActionButtonInteractable : ActionButtonInteractable
{
    public static readonly int SpawnUsedTrigger = Animator.StringToHash("SpawnUsed");
    public static readonly int SpawnUnusedTrigger = Animator.StringToHash("SpawnUnused");
    public static readonly int UseTrigger = Animator.StringToHash("Use");
    public static readonly int DeactivatedTrigger = Animator.StringToHash("Deactivated");

    [Authored] protected List<Animator> _animators = new();
    [Authored] public bool DisplaySpeechTextIfAlreadyUsed;
    [Authored] protected LocalizedString _alreadyUsedSpeechBubbleText = new();

    public bool IsUsed { get; protected set; }

    public virtual void Initialize()
    {
    }

    /// <summary>A use after the first: the already-used bubble, when the designer wants one.</summary>
    public virtual void OnAlreadyUsed()
    {
        if (DisplaySpeechTextIfAlreadyUsed)
            DisplaySpeechBubble(_alreadyUsedSpeechBubbleText.GetLocalizedString());
    }

    public virtual void InitializeWithUsedState(bool isUsed)
    {
        IsUsed = isUsed;
        foreach (var animator in _animators)
            animator.OrNull()?.SetTrigger(isUsed ? SpawnUsedTrigger : SpawnUnusedTrigger);
    }
}
