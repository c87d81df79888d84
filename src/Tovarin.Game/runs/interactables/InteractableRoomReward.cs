using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>
/// A reward pedestal placed after a room is cleared: it shows its reward, and when used plays the player's loot
/// animation and asks the floor generator to grant the reward.
/// </summary>
public sealed class InteractableRoomReward : SingleUseActionButtonInteractable
{
    public const float SpawnSoundDelay = 0.3f;
    public const float UsableDelay = 0.6f;

    [Authored] private Transform? _roomRewardParent = null;
    [Authored] private Collider2D? _playerInteractionTrigger = null;
    [Authored] private Collider2D? _playerCollisionCollider = null;
    [Authored] private List<AnimationClip> _spawnParticles = new();
    [Authored] private string? _roomRewardSpawnSound = null;
    [Authored] private string? _roomRewardUseSound = null;

    public RoomReward? RoomReward { get; private set; }

    /// <summary>Whether the player can use the pedestal now.</summary>
    public bool IsInteractable => _playerInteractionTrigger.OrNull()?.Enabled == true;

    public void Initialize(Template rewardObject, School rewardSchool, bool playApparitionAnimation) =>
        StartRoutine(HandleRoomRewardAnimation(rewardObject, rewardSchool, playApparitionAnimation));

    /// <summary>
    /// Whether the area's capsule can be taken: its last pickup lies before the latest daily reset (never picked up:
    /// the smallest date).
    /// </summary>
    public static bool IsCapsuleAvailable(ProgressionState? state, int areaIndex, DateTime now)
    {
        var last = DateTime.MinValue;
        state?.LastCapsulePickupTimeByArea.TryGetValue(areaIndex, out last);
        return TimeUtils.WasBeforeDailyReset(last, now);
    }

    private IEnumerator HandleRoomRewardAnimation(Template rewardObject, School rewardSchool, bool playApparitionAnimation)
    {
        _playerInteractionTrigger.OrNull()?.Enabled = false;
        var rewardType = rewardObject.GetRootComponent<RoomReward>()?.RewardType ?? RoomRewardType.None;
        var available = rewardType != RoomRewardType.Capsule
            || IsCapsuleAvailable(Managers.Progression.OrNull()?.ProgressionState, Managers.Run.OrNull()?.RunSetup?.CurrentAreaIndex ?? 0, DateTime.Now);
        var parent = _roomRewardParent ?? Transform;
        if (available && _spawnParticles.Count > 0 && Managers.Fx.OrNull() is { } fx)
            fx.InstantiateParticleInWorldSpace(_spawnParticles, parent.Position, parent.Rotation, true, School.None, true);
        if (!string.IsNullOrEmpty(_roomRewardSpawnSound))
            AudioSystem.Current?.PlayOneShot(_roomRewardSpawnSound, Transform.Position);
        yield return new WaitForSeconds(SpawnSoundDelay);
        RoomReward = rewardObject.Instantiate(parent).GetComponent<RoomReward>()
            ?? throw new InvalidOperationException($"The reward object {rewardObject.Name} has no RoomReward");
        RoomReward.Initialize(rewardSchool, playApparitionAnimation, false, available);
        if (!available && RoomReward is CapsuleRoomReward capsule)
            capsule.HandleCapsuleCooldown();
        yield return new WaitForSeconds(UsableDelay);
        _playerInteractionTrigger.OrNull()?.Enabled = available;
        _playerCollisionCollider.OrNull()?.Enabled = true;
        // A locked capsule counts as granted without asking: the room must still learn that nothing is left to take.
        if (!available)
            (Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator)?.CheckAllRewardsGranted();
    }

    public override void OnInteractedWith()
    {
        if (IsUsed)
        {
            OnAlreadyUsed();
            return;
        }
        if (RoomReward is null)
            return;
        IsUsed = true;
        StartRoutine(HandleInteractionSequence());
    }

    private IEnumerator HandleInteractionSequence()
    {
        _playerInteractionTrigger.OrNull()?.Enabled = false;
        _playerCollisionCollider.OrNull()?.Enabled = RoomReward!.KeepColliderTriggerAfterInteraction;
        if (!string.IsNullOrEmpty(_roomRewardUseSound))
            AudioSystem.Current?.PlayOneShot(_roomRewardUseSound, Transform.Position);
        yield return RoomReward!.PlayInteractionAnimation();
        if (Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator generator)
            generator.GrantRoomReward(RoomReward);
    }
}
