using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> (add a <see cref="RectMask"/> to the
/// viewport to clip it): drags move it, released drags carry on with inertia, the wheel scrolls it, and the ends
/// clamp or spring back. Normalized positions run from 0 (left, bottom) to 1 (right, top). It runs on real time.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    /// <summary>The scrolled rectangle, a child of the viewport.</summary>
    [Authored] public RectTransform? Content;

    /// <summary>The visible area (this object's rectangle when not set).</summary>
    [Authored] public RectTransform? Viewport;

    /// <summary>True scrolls sideways.</summary>
    [Authored] public bool Horizontal = true;

    /// <summary>True scrolls up and down.</summary>
    [Authored] public bool Vertical = true;

    /// <summary>Behaviour at the ends.</summary>
    [Authored] public ScrollMovementType MovementType = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back.</summary>
    [Authored] public float Elasticity = 0.1f;

    /// <summary>True keeps the content moving after a drag ends.</summary>
    [Authored] public bool Inertia = true;

    /// <summary>The share of velocity kept after one second of inertia.</summary>
    [Authored] public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    [Authored] public float ScrollSensitivity = 60;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private int _dragPointer = -1;

    /// <summary>The content's speed in canvas units per second (set it to zero to stop inertia).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    // Content built this frame has not been placed yet: lay the canvases out before measuring it.
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Content))]
    private bool Ready()
    {
        if (Content is null)
            return false;
        if (!Content.IsLaidOut)
            UiSystem.Current.UpdateLayout();
        return Content.IsLaidOut;
    }

    private RectTransform View => Viewport ?? GetComponent<RectTransform>() ?? throw new InvalidOperationException($"The scroll view {GameObject.Name} needs a rectangle");

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge at the viewport's.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom at the viewport's, 1 with its top at the viewport's.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Moves the content the least needed for <paramref name="child"/> (inside the content) to be fully in view, within the ends; stops inertia.</summary>
    public void ScrollTo(RectTransform child)
    {
        if (!Ready())
            return;
        var (viewMin, viewMax) = (View.Rect.Min, View.Rect.Max);
        var (childMin, childMax) = BoundsIn(child, View);
        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis))
                continue;
            var lo = Get(childMin, axis);
            var hi = Get(childMax, axis);
            var vLo = Get(viewMin, axis);
            var vHi = Get(viewMax, axis);
            // Content above or right of the view needs a negative shift; a child taller than the view shows its top or left.
            var s = axis == 1
                ? (hi > vHi || hi - lo > vHi - vLo ? vHi - hi : lo < vLo ? vLo - lo : 0)
                : (lo < vLo || hi - lo > vHi - vLo ? vLo - lo : hi > vHi ? vHi - hi : 0);
            shift = Set(shift, axis, s);
        }
        var position = Content.AnchoredPosition + shift;
        position += Offset(position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null)
            return;
        _dragging = true;
        _dragPointer = eventData.PointerId;
        Velocity = Vector2.Zero;
        _pointerStart = View.Transform.InverseTransformPoint(eventData.Position);
        _contentStart = Content.AnchoredPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _dragPointer || Content is null)
            return;
        var pointer = View.Transform.InverseTransformPoint(eventData.Position);
        var position = _contentStart + (pointer - _pointerStart);
        if (!Horizontal)
            position.X = Content.AnchoredPosition.X;
        if (!Vertical)
            position.Y = Content.AnchoredPosition.Y;
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = View.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _dragPointer)
            _dragging = false;
    }

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
            return;
        // The wheel turned away from the user shows what lies above (or, sideways only, to the left).
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        if (Vertical)
            position.Y -= delta;
        else if (Horizontal)
            position.X += delta;
        position += Offset(position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (Content is null || !Content.IsLaidOut)
            return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var position = Content.AnchoredPosition;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = Get(offset, axis);
                var v = Get(velocity, axis);
                var p = Get(position, axis);
                if (MovementType == ScrollMovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    p += v * dt;
                }
                else
                    v = 0;
                velocity = Set(velocity, axis, v);
                position = Set(position, axis, p);
            }
            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
                position += Offset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var measured = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, Math.Min(1, dt * 10));
        }
        _previousPosition = Content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null || position == Content.AnchoredPosition)
            return;
        Content.AnchoredPosition = position;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    private bool AxisOn(int axis) => axis == 0 ? Horizontal : Vertical;

    // How far the content must move (after moving by delta) to have its ends back at the view's.
    private Vector2 Offset(Vector2 delta)
    {
        if (Content is null || MovementType == ScrollMovementType.Unrestricted)
            return Vector2.Zero;
        var view = View.Rect;
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis))
                continue;
            var lo = Get(min, axis);
            var hi = Get(max, axis);
            var vLo = Get(view.Min, axis);
            var vHi = Get(view.Max, axis);
            if (hi - lo < vHi - vLo)
            {
                // Short content keeps to the start: the left, or the top.
                var o = axis == 0 ? vLo - lo : vHi - hi;
                offset = Set(offset, axis, o);
            }
            else if (lo > vLo)
                offset = Set(offset, axis, vLo - lo);
            else if (hi < vHi)
                offset = Set(offset, axis, vHi - hi);
        }
        return offset;
    }

    private (Vector2 Min, Vector2 Max) ContentBounds() => BoundsIn(Content!, View);

    private static (Vector2 Min, Vector2 Max) BoundsIn(RectTransform rect, RectTransform space)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var local = space.Transform.InverseTransformPoint(c);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        return (min, max);
    }

    private float GetNormalized(int axis)
    {
        if (!Ready())
            return 0;
        var view = View.Rect;
        var (min, max) = ContentBounds();
        var free = Get(max - min, axis) - Get(view.Size, axis);
        var beyond = Get(view.Min, axis) - Get(min, axis);
        if (free <= 0.001f)
            return beyond > 0.001f ? 1 : 0;
        return beyond / free;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !Ready())
            return;
        var view = View.Rect;
        var (min, max) = ContentBounds();
        var free = Get(max - min, axis) - Get(view.Size, axis);
        var desiredMin = Get(view.Min, axis) - value * free;
        var shift = desiredMin - Get(min, axis);
        if (MathF.Abs(shift) < 0.001f)
            return;
        SetContentPosition(Set(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + shift));
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / Math.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
