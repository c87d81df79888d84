namespace Tovarin.Engine.Rendering;

/// <summary>Whether live particles stay where they were born or move with their system's object.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move in the world; moving the object leaves them behind.</summary>
    World,

    /// <summary>Particles move relative to the object and follow it.</summary>
    Local,
}
