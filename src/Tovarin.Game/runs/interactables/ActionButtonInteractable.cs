using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// Base of every object the player uses with the interact button. While the player stands in the object's trigger
/// zone the object owns the button (the last one entered wins) and, when authored, a point of the camera's target
/// group; derived classes say what a press does.
/// </summary>
public abstract class ActionButtonInteractable : Component
{
    public const float SpeechBubbleDuration = 2.5f;
    public const float CameraMemberWeight = 1f;
    public const float CameraMemberRadius = 1f;

    [Authored] protected PlayerInteractionType _interactionType = PlayerInteractionType.Generic;
    [Authored] protected GameObject? _speechBubble = null;
    [Authored] protected TextLabel? _speechBubbleText = null;
    [Authored] protected Transform? _cameraGroupMember = null;

    private Action? _interactAction;
    private Routine? _speechBubbleRoutine;
    // The player has more than one collider: the zone is left once the last of them is out.
    private int _playerCollidersInside;

    /// <summary>What a press of the interact button does while this object owns it.</summary>
    public abstract void OnInteractedWith();

    /// <summary>Runs after the object has taken the button.</summary>
    public virtual void OnPlayerEnterInteractRange() { }

    /// <summary>Runs after the object has given the button back.</summary>
    public virtual void OnPlayerExitInteractRange() { }

    // One delegate per object, so the player's stack recognises a second registration of it.
    private Action InteractAction => _interactAction ??= OnInteractedWith;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponentInParent<PlayerEntity>();
        if (player is null)
            return;
        _playerCollidersInside++;
        if (_cameraGroupMember is not null && _playerCollidersInside == 1)
            CamerasManager.SceneTargetGroup()?.AddMember(_cameraGroupMember, CameraMemberWeight, CameraMemberRadius);
        player.RegisterNewInteractAction(InteractAction, _interactionType);
        OnPlayerEnterInteractRange();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var player = other.GetComponentInParent<PlayerEntity>();
        if (player is null || _playerCollidersInside == 0)
            return;
        if (--_playerCollidersInside > 0)
            return;
        if (_cameraGroupMember is not null)
            CamerasManager.SceneTargetGroup()?.RemoveMember(_cameraGroupMember);
        player.RemoveSimilarInteractActions(InteractAction);
        OnPlayerExitInteractRange();
    }

    /// <summary>Shows the speech bubble with <paramref name="text"/> for 2.5 s of game time.</summary>
    public void DisplaySpeechBubble(string text)
    {
        _speechBubbleRoutine = StartRoutine(DisplaySpeechBubble(text, SpeechBubbleDuration));
    }

    /// <summary>The bubble routine: a later bubble replaces the text, and the earlier wait still hides it.</summary>
    public IEnumerator DisplaySpeechBubble(string text, float time)
    {
        _speechBubble.OrNull()?.SetActive(true);
        if (_speechBubbleText is not null)
            _speechBubbleText.Text = text;
        yield return new WaitForSeconds(time);
        _speechBubble.OrNull()?.SetActive(false);
    }

    public Routine? SpeechBubbleRoutine => _speechBubbleRoutine;

}
