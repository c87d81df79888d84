using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// An exit of the room, given one option of the next room when the room's rewards are all taken; it shows that
/// option's reward above it and, used, walks the player out into that room.
/// </summary>
public sealed class ExitDoor : ActionButtonInteractable
{
    /// <summary>A freshly activated door cannot be used at once: a player pressing on would take it unseen.</summary>
    public const float ActivationDelay = 1f;

    [Authored] public Transform? ExitPositionStart;
    [Authored] public Transform? ExitPositionArrival;
    [Authored] public Door? Door;
    [Authored] private Collider2D? _playerDetectionTrigger;
    [Authored] private Transform? _roomRewardParent;

    private bool _isUsed;

    /// <summary>The next room's option behind this door.</summary>
    public RoomRewardPoolEntryConfig? LinkedReward { get; private set; }

    public School RewardSchool { get; private set; } = School.None;

    /// <summary>The reward preview shown above the door.</summary>
    public RoomReward? RewardPreview { get; private set; }

    public bool IsUsable => _playerDetectionTrigger.OrNull()?.Enabled == true && !_isUsed;

    public bool IsUsed => _isUsed;

    public void Setup(Transform start, Transform arrival, Door door, Collider2D detectionTrigger, Transform rewardParent)
    {
        ExitPositionStart = start;
        ExitPositionArrival = arrival;
        Door = door;
        _playerDetectionTrigger = detectionTrigger;
        _roomRewardParent = rewardParent;
        _interactionType = Fighters.PlayerInteractionType.Door;
    }

    protected override void Awake() => _playerDetectionTrigger.OrNull()?.Enabled = false;

    public void ActivateExitDoor(RoomRewardPoolEntryConfig linkedPoolItemReward, Template? roomRewardAboveDoor, School rewardSchool)
    {
        LinkedReward = linkedPoolItemReward;
        RewardSchool = rewardSchool;
        if (roomRewardAboveDoor is not null)
        {
            RewardPreview = roomRewardAboveDoor.Instantiate(_roomRewardParent ?? Transform).GetComponent<RoomReward>();
            RewardPreview?.Initialize(rewardSchool, true, true, true);
        }
        StartRoutine(TimedActionUtils.DoAfterDelay(EnablePlayerDetectionTrigger, ActivationDelay));
    }

    public void EnablePlayerDetectionTrigger() => _playerDetectionTrigger.OrNull()?.Enabled = true;

    public override void OnInteractedWith()
    {
        if (_isUsed)
            return;
        _isUsed = true;
        if (Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator generator)
            StartRoutine(generator.HandlePlayerExit(this));
    }
}
