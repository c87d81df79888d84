namespace Tovarin.Engine.Core;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (input, physics, animation, drawing). Systems
/// are added to the <see cref="EngineRuntime"/> once and called in <see cref="Order"/> within each point.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Position among the systems of the same frame point (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>Start of the frame, after a pending scene load: read devices or scripted input.</summary>
    public virtual void OnInput() { }

    /// <summary>Each physics step, after FixedUpdate and physics-step waits: step the world, raise contacts.</summary>
    public virtual void OnPhysicsStep(float deltaTime) { }

    /// <summary>After updates and routines, before LateUpdate: animators and tweens.</summary>
    public virtual void OnAnimate() { }

    /// <summary>After LateUpdate: build what is drawn this frame.</summary>
    public virtual void OnDraw() { }

    /// <summary>After end-of-frame waits, before deferred destroys.</summary>
    public virtual void OnEndOfFrame() { }

    /// <summary>After a scene's objects were destroyed, before the next one is built.</summary>
    public virtual void OnSceneUnloaded(Scene scene) { }
}
