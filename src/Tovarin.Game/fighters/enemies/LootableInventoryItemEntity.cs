/*
 * Turns an item id and an amount into a pickup that the player can walk into. Initialize must run
 * first: it stores both, starts the growth and the push, and sets the timer that opens the
 * trigger. A touch or a direct call then leads through PickUp to a short flight, at whose end
 * Collected pays out and destroys the object. IsCollected is set as the flight starts, so the
 * amount is not given twice.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Tweening;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Fighters;

/// <summary>
/// A dropped currency pickup: pops out with a random push, may be collected after half a second, and when the player
/// touches it flies onto the player and gives its amount through the player's loot intake (its "+n" over the player).
/// </summary>
public sealed class LootableInventoryItemEntity : Component
{
    public const float GrowDuration = 1f;
    /// <summary>
    /// Shorter than GrowDuration, so the pickup can be taken while it is still growing.
    /// </summary>
    public const float CollectDelay = 0.5f;
    public const float FlyDuration = 0.15f;
    public const float MinPushForce = 150f;
    public const float MaxPushForce = 200f;

    [Authored] private string _moneyPickupSound = "";
    [Authored] private Collider2D? _pickupTrigger = null;
    [Authored] private Animator? _animator = null;
    [Authored] private List<ItemToAnimator> _currencyTypeToAnimators = new();

    private Rigidbody2D? _rigidbody;
    private Sequence? _flight;

    public string ItemId { get; private set; } = "";

    public int Amount { get; private set; }

    public bool IsCollected { get; private set; }

    public void Initialize(string itemId, int amount)
    {
        _rigidbody = GetComponent<Rigidbody2D>();
        // Read before the scale is zeroed, because the growth tween needs the authored size as its
        // goal.
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(scale, GrowDuration);
        SetCollectable(false);
        ItemId = itemId;
        Amount = amount;
        if (_animator is not null)
            _animator.Controller = ControllerFor(itemId);
        if (_rigidbody is not null)
        {
            var degrees = GameRandom.Range(0, 360);
            var direction = Rotate(Vector2.UnitY, degrees);
            // The speed gained is force times step over mass: with a step of 0.02 s and a mass of
            // 2, a force of 200 adds 200 * 0.02 / 2 = 2 units per second.
            var force = GameRandom.Range(MinPushForce, MaxPushForce);
            // A force acting for one physics step, as an ordinary push would.
            _rigidbody.Velocity += direction * (force * Time.FixedDeltaTime / _rigidbody.Mass);
        }
        StartRoutine(TimedActionUtils.DoAfterDelay(() => SetCollectable(true), CollectDelay));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // IsCollected is checked as well as the trigger, because the delay routine can switch the
        // trigger back on during a flight begun by a direct PickUp call.
        if (IsCollected || _pickupTrigger is null || !_pickupTrigger.Enabled)
            return;
        if (other.GetComponentInParent<PlayerEntity>() is { } player)
            PickUp(player);
    }

    /// <summary>Flies onto where the player is now, then plays the sound, gives the amount and disappears; once only.</summary>
    public void PickUp(PlayerEntity player)
    {
        if (IsCollected)
            return;
        IsCollected = true;
        SetCollectable(false);
        // Ends what is left of the push, which would otherwise move the body while the tween sets
        // its position.
        if (_rigidbody is not null)
            _rigidbody.Velocity = Vector2.Zero;
        _flight = Tweens.Sequence();
        _flight.SetTarget(this);
        _flight.Append(Transform.TweenPosition(player.Transform.Position, FlyDuration));
        _flight.AppendCallback(Collected);
    }

    private void Collected()
    {
        PlayerEntity.PlayOneShot(_moneyPickupSound);
        // Without a player or its loot intake the amount goes straight into the run inventory.
        if (Managers.Player.OrNull()?.Player.OrNull()?.Loot.OrNull() is { } loot)
            loot.ObtainInventoryItem(ItemId, Amount, false, null);
        else if (Managers.Player.OrNull() is { } players)
            players.InRunInventory.UpdateItemAmount(ItemId, Amount);
        _flight?.Kill();
        _flight = null;
        Destroy(GameObject);
    }

    private void SetCollectable(bool collectable)
    {
        if (_pickupTrigger is not null)
            _pickupTrigger.Enabled = collectable;
    }

    /// <summary>
    /// The first matching entry wins; without a match the result is null and Initialize clears the
    /// animator's controller.
    /// </summary>
    private AnimatorController? ControllerFor(string itemId)
    {
        foreach (var entry in _currencyTypeToAnimators)
        {
            if (entry.CurrencyItem?.Id == itemId)
                return entry.AnimatorController;
        }
        return null;
    }

    /// <summary>
    /// Turns v counter-clockwise with y up: (0, 1) by 90 degrees gives (-1, 0).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The look of one currency.</summary>
    public sealed class ItemToAnimator
    {
        public InventoryItemPicker? CurrencyItem;
        public AnimatorController? AnimatorController;
    }
}
