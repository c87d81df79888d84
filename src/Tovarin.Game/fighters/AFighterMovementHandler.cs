using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>Moves a fighter's body: walking, fixed movements (dashes, knockbacks) and body control.</summary>
public abstract class AFighterMovementHandler : Component
{
    public FighterEntity? Fighter { get; private set; }

    protected override void Awake() => Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);

    /// <summary>Moves along the direction at the speed for the duration; sets <paramref name="isFinished"/> when done.</summary>
    public abstract void StartFixedMovementWithDurationLimit(Vector2 direction, float speed, float speedRampUpDuration,
        float speedRampDownDuration, float duration, RefWrapper<bool> isFinished, bool canBeInterrupted, bool crossGaps);

    /// <summary>Ends every fixed movement.</summary>
    public abstract void StopFixedMovement();

    /// <summary>Ends every fixed movement that can be interrupted.</summary>
    public abstract void OnFighterInterrupted();

    public abstract void TeleportToPosition(Vector2 position);

    public abstract void StopMovement();

    /// <summary>Freezes the body for good (death).</summary>
    public abstract void FreezeAndRemoveCollisions();
}
