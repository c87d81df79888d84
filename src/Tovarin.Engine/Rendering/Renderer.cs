using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Base of components that draw. While enabled and active a renderer is drawn each frame, ordered by
/// <see cref="SortingLayer"/> (see <see cref="SortingLayers"/>) then <see cref="SortingOrder"/> then creation.
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextSequence;
    internal long Sequence = Interlocked.Increment(ref _nextSequence);

    /// <summary>The sorting layer's name.</summary>
    [Authored] public string SortingLayer = "Default";

    /// <summary>Order within the sorting layer (higher on top).</summary>
    [Authored] public int SortingOrder;

    /// <summary>Adds this renderer's commands to the frame.</summary>
    public abstract void Render(DrawList list);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.Instance?.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderSystem.Instance?.Unregister(this);
}
