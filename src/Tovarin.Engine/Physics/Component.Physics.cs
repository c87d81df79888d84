using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Core;

public abstract partial class Component
{
    /// <summary>
    /// Called after the physics step in which another collider began to overlap a trigger of this object (or this
    /// object's collider began to overlap another object's trigger). <paramref name="other"/> is the other collider.
    /// </summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Called once per physics step, after the step of the enter, while the trigger overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>Called when a trigger overlap ends: separation, or either collider disabled, destroyed or refiltered.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Called after the physics step in which a solid contact with another collider began (with its contact points).</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Called when a solid contact ends: separation, or either collider disabled, destroyed or refiltered.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
}
