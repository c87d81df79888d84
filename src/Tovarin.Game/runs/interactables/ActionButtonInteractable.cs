using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// Something the player uses with the interact button. While the player stands in its trigger zone it owns the
/// button (the zone entered last wins), may pull the camera towards a point, and can show a timed speech bubble.
/// </summary>
public abstract class ActionButtonInteractable : Component
{
    public const float SpeechBubbleDuration = 2.5f;

    [Authored] protected PlayerInteractionType _interactionType = PlayerInteractionType.Generic;
    [Authored] protected GameObject? _speechBubble;
    [Authored] protected TextLabel? _speechBubbleText;
    [Authored] protected Transform? _cameraGroupMember;

    // A player has several colliders: the object is in range from the first one entering to the last one leaving.
    private readonly HashSet<Collider2D> _playerCollidersInRange = new();

    public PlayerInteractionType InteractionType => _interactionType;

    /// <summary>What using the object does.</summary>
    public abstract void OnInteractedWith();

    /// <summary>Runs after the object has put itself on the player's interact stack.</summary>
    public virtual void OnPlayerEnterInteractRange()
    {
    }

    /// <summary>Runs after the object has taken itself off the player's interact stack.</summary>
    public virtual void OnPlayerExitInteractRange()
    {
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponentInParent<PlayerEntity>() is not { } player)
            return;
        _playerCollidersInRange.Add(other);
        if (_cameraGroupMember.OrNull() is { } member)
            Managers.Cameras.OrNull()?.AddMemberToTargetGroup(member, 1f, 1f);
        player.RegisterNewInteractAction(OnInteractedWith, _interactionType);
        OnPlayerEnterInteractRange();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponentInParent<PlayerEntity>() is not { } player)
            return;
        _playerCollidersInRange.Remove(other);
        if (_playerCollidersInRange.Count > 0)
            return;
        if (_cameraGroupMember.OrNull() is { } member)
            Managers.Cameras.OrNull()?.RemoveMemberFromTargetGroup(member);
        player.RemoveSimilarInteractActions(OnInteractedWith);
        OnPlayerExitInteractRange();
    }

    public void DisplaySpeechBubble(string text) => StartRoutine(DisplaySpeechBubble(text, SpeechBubbleDuration));

    /// <summary>Shows the bubble with <paramref name="text"/> for <paramref name="time"/> seconds of game time.</summary>
    public IEnumerator DisplaySpeechBubble(string text, float time)
    {
        _speechBubble.OrNull()?.SetActive(true);
        if (_speechBubbleText.OrNull() is { } label)
            label.Text = text;
        yield return new WaitForSeconds(time);
        _speechBubble.OrNull()?.SetActive(false);
    }
}
