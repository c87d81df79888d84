using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A zone of a room that, while the player is in it, pulls the camera towards its own object.</summary>
public sealed class CameraGroupMemberTrigger : PlayerCollisionTrigger
{
    public const float MemberWeight = 1f;
    public const float MemberRadius = 1f;

    protected override void Setup()
    {
        base.Setup();
        OnPlayerEnterBehaviour += () => Managers.Cameras.OrNull()?.AddMemberToTargetGroup(Transform, MemberWeight, MemberRadius);
        OnPlayerExitBehaviour += () => Managers.Cameras.OrNull()?.RemoveMemberFromTargetGroup(Transform);
    }
}
