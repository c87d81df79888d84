using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// The layout data of a UI element, a component beside its <see cref="Core.Transform"/>. The transform keeps the
/// element's local position, rotation and scale in its parent's canvas units (y up); this component adds the
/// anchors, pivot and size that place it in its parent's rectangle. The UI system writes the transform's local
/// position from <see cref="AnchoredPosition"/> at every layout pass; moving the transform directly is taken
/// back into <see cref="AnchoredPosition"/> at the next pass, so both ways of placing an element work.
/// A rectangle without a parent rectangle (a canvas) keeps its transform and takes <see cref="SizeDelta"/> as its size.
/// </summary>
public sealed class RectTransform : Component, ILayoutNode
{
    /// <summary>The lower-left anchor, as fractions of the parent's rectangle (0, 0 is its lower-left corner).</summary>
    [Authored] public Vector2 AnchorMin { get; set => UiLayout.Change(this, ref field, value); } = new(0.5f);

    /// <summary>The upper-right anchor, as fractions of the parent's rectangle.</summary>
    [Authored] public Vector2 AnchorMax { get; set => UiLayout.Change(this, ref field, value); } = new(0.5f);

    /// <summary>The point of the rectangle its position refers to and it rotates and scales about (0.5, 0.5 is its centre).</summary>
    [Authored] public Vector2 Pivot { get; set => UiLayout.Change(this, ref field, value); } = new(0.5f);

    /// <summary>The size added to the span between the anchors (the size itself when both anchors meet).</summary>
    [Authored] public Vector2 SizeDelta { get; set => UiLayout.Change(this, ref field, value); } = new(100, 100);

    [Authored] private Vector2 _anchoredPosition;
    private bool _synced;
    private Vector2 _lastLocal;
    private Vector2 _lastReference;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;

    /// <summary>Where the UI system last placed this element on the screen.</summary>
    internal UiPlacement Placement;

    /// <summary>The canvas on this object, when there is one.</summary>
    internal Canvas? OwnCanvas;

    /// <summary>The pivot's offset from the anchor reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _synced && Transform.LocalPosition != _lastLocal ? Transform.LocalPosition - _lastReference : _anchoredPosition;
        set
        {
            if (value != AnchoredPosition)
                MarkLayoutChanged();
            _anchoredPosition = value;
            _synced = false;
            ApplyPosition();
        }
    }

    /// <summary>
    /// Marks the canvas this element is laid out with (the one on the topmost rectangle above it) as changed, so that
    /// the next layout pass lays it out again. Every layout input calls it when it changes.
    /// </summary>
    public void MarkLayoutChanged()
    {
        if (GameObject is null)
            return;
        var top = this;
        for (var t = Transform.Parent; t?.LayoutNode is RectTransform r; t = t.Parent)
            top = r;
        if (top.OwnCanvas is { } canvas)
            canvas.LayoutChanged = true;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        // The object may live on without its rectangle: it is no longer part of a layout.
        MarkLayoutChanged();
        if (Transform.LayoutNode == this)
            Transform.LayoutNode = null;
    }

    /// <summary>True once a layout pass (or setting <see cref="AnchoredPosition"/>) has placed the transform.</summary>
    public bool IsLaidOut => _synced || ParentRect is null;

    /// <summary>The parent's rectangle, or null for a canvas.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
                return null;
            // Looked up again when the parent changes or its rectangle is gone (or was not there yet).
            if (parent != _parentTransform || _parentRect is null || _parentRect.IsDestroyed)
            {
                _parentTransform = parent;
                _parentRect = parent.GameObject.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    /// <summary>The size in the element's own units: the span between the anchors plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? SizeDelta : parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot (y up).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Creates an object with a rectangle under <paramref name="parent"/> (or at the scene root).</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that <see cref="Size"/> becomes <paramref name="size"/> with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        SizeDelta = parent is null ? size : size - parent.Size * (AnchorMax - AnchorMin);
    }

    /// <summary>Fills the parent: anchors at its corners, no size delta, no offset.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent and sets size and offset (a convenience for code-built UI).</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>The corners in world space (screen pixels, y up, for screen canvases): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = Transform.TransformPoint(r.Min);
        corners[1] = Transform.TransformPoint(new Vector2(r.X, r.Y + r.Height));
        corners[2] = Transform.TransformPoint(r.Max);
        corners[3] = Transform.TransformPoint(new Vector2(r.X + r.Width, r.Y));
    }

    /// <summary>True when a world point (a screen point for screen canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point) => Rect.Contains(Transform.InverseTransformPoint(point));

    /// <summary>The point of the parent's rectangle (pivot-relative) that the anchored position starts from.</summary>
    internal Vector2 AnchorReference(RectTransform parent)
    {
        var parentRect = parent.Rect;
        return parentRect.Min + parentRect.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
    }

    /// <summary>Writes the transform's local position from the anchored position (after taking in a direct move).</summary>
    internal void ApplyPosition()
    {
        var parent = ParentRect;
        if (parent is null)
            return;
        if (_synced && Transform.LocalPosition != _lastLocal)
            _anchoredPosition = Transform.LocalPosition - _lastReference;
        var reference = AnchorReference(parent);
        var local = reference + _anchoredPosition;
        // Writing an unchanged position would dirty the whole subtree for nothing.
        if (Transform.LocalPosition != local)
            Transform.LocalPosition = local;
        _lastLocal = local;
        _lastReference = reference;
        _synced = true;
    }
}
