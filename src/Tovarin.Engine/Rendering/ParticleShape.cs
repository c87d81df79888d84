namespace Tovarin.Engine.Rendering;

/// <summary>Where a particle system's particles are born, in the object's local space.</summary>
public enum ParticleShape
{
    /// <summary>At the object's position.</summary>
    Point,

    /// <summary>Anywhere inside a disc of the clip's radius.</summary>
    Circle,

    /// <summary>On the edge of a circle of the clip's radius.</summary>
    CircleEdge,

    /// <summary>Anywhere inside a box of the clip's box size.</summary>
    Box,
}
