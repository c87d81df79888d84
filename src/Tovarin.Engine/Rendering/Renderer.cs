using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Base of components that draw. While enabled and active a renderer is drawn each frame, ordered by
/// <see cref="SortingLayer"/> (see <see cref="SortingLayers"/>) then <see cref="SortingOrder"/>; renderers equal in
/// both are grouped by image and material (so the backend batches them), then kept in creation order.
/// </summary>
public abstract class Renderer : Component
{
    // Allowed static: creation numbers only break sorting ties, in the order renderers were made.
    private static long _nextSequence;
    internal long Sequence = Interlocked.Increment(ref _nextSequence);
    internal int RegistryIndex = -1;
    private string? _cachedLayerName;
    private int _cachedLayerVersion = -1;
    private int _cachedLayerIndex;
    private Material? _ownMaterial;
    // The own material of an earlier life (instance pools), refilled by the next first read instead of a new copy.
    private Material? _spareMaterial;

    /// <summary>The sorting layer's name.</summary>
    [Authored] public string SortingLayer = "Default";

    /// <summary>Order within the sorting layer (higher on top).</summary>
    [Authored] public int SortingOrder;

    /// <summary>The material, possibly shared with other renderers; null uses the renderer's default material.</summary>
    [Authored] public Material? SharedMaterial;

    /// <summary>
    /// This renderer's own material: the first read copies the shared (or default) material, so property changes
    /// touch this renderer only. Setting it shares the given material.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(_ownMaterial, SharedMaterial))
            {
                var source = SharedMaterial ?? DefaultMaterial;
                if (_spareMaterial is { } spare && !ReferenceEquals(spare, source))
                {
                    spare.CopyFrom(source);
                    _ownMaterial = spare;
                }
                else
                    _ownMaterial = source.Clone();
                _spareMaterial = null;
                SharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            SharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>
    /// For a renderer reused by an instance pool: the sorting and material of <paramref name="original"/>, its own
    /// material dropped, and a new creation number, as a fresh clone has them.
    /// </summary>
    private protected void ResetForReuse(Renderer original)
    {
        SortingLayer = original.SortingLayer;
        SortingOrder = original.SortingOrder;
        SharedMaterial = original.SharedMaterial;
        _spareMaterial = _ownMaterial ?? _spareMaterial;
        _ownMaterial = null;
        Sequence = Interlocked.Increment(ref _nextSequence);
    }

    /// <summary>The material drawn with: the shared one, else the default.</summary>
    public Material EffectiveMaterial => SharedMaterial ?? DefaultMaterial;

    /// <summary>The material of renderers that have none.</summary>
    protected virtual Material DefaultMaterial => Material.DefaultLit;

    /// <summary>The id of the image this renderer draws (0 for none), used to group draws for batching.</summary>
    protected internal virtual int BatchImageId => 0;

    /// <summary>The world-to-screen mapping of the frame being drawn.</summary>
    protected static CameraView View => RenderSystem.Instance?.View ?? RenderSystem.DefaultView();

    internal int SortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(_cachedLayerName, SortingLayer) || _cachedLayerVersion != SortingLayers.Version)
            {
                _cachedLayerName = SortingLayer;
                _cachedLayerVersion = SortingLayers.Version;
                _cachedLayerIndex = SortingLayers.IndexOf(SortingLayer);
            }
            return _cachedLayerIndex;
        }
    }

    /// <summary>Adds this renderer's commands to the frame.</summary>
    public abstract void Render(DrawList list);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.Instance?.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderSystem.Instance?.Unregister(this);
}
