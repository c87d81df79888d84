/*
 * Forwards enter, exit and stay notifications to one callback each, so code outside the component
 * can react to them. Assigning a callback replaces the previous one.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Game.Foundation;

/// <summary>Relays the trigger notifications of its object's 2D trigger collider to settable callbacks.</summary>
public sealed class ColliderBridge : Component
{
    /// <summary>
    /// One shared empty action serves as the default for all three callbacks.
    /// </summary>
    private static readonly Action<Collider2D> Nothing = static _ => { };

    public Action<Collider2D> EnterCallback { get; set; } = Nothing;
    public Action<Collider2D> ExitCallback { get; set; } = Nothing;
    public Action<Collider2D> StayCallback { get; set; } = Nothing;

    protected override void OnTriggerEnter2D(Collider2D other) => EnterCallback?.Invoke(other);

    protected override void OnTriggerExit2D(Collider2D other) => ExitCallback?.Invoke(other);

    protected override void OnTriggerStay2D(Collider2D other) => StayCallback?.Invoke(other);
}
