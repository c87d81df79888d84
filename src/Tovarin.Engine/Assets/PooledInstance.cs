using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>Marks an object made by a <see cref="TemplatePool"/> or an <see cref="InstancePool"/>, so that whoever is done with it can park it there.</summary>
public sealed class PooledInstance : Component
{
    /// <summary>The template pool that made the object, or null.</summary>
    public TemplatePool? Pool { get; internal set; }

    /// <summary>The instance pool that made the object, or null.</summary>
    public InstancePool? InstancePool { get; internal set; }

    /// <summary>How many times the object was handed out again: a holder compares it with the life it was given.</summary>
    public int Life { get; internal set; }

    /// <summary>True from the end of a life until the object is handed out again.</summary>
    public bool IsParked { get; internal set; }

    // Set by InstancePool.Recycle: at the end of the frame the object is parked instead of destroyed.
    internal bool ParkRequested;
}
