using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging along it. Its
/// <see cref="FillRect"/> stretches from the start to the value and its <see cref="HandleRect"/> sits at the value
/// (both by their anchors, inside their parents' rectangles).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    /// <summary>The smallest value.</summary>
    [Authored] public float MinValue;

    /// <summary>The largest value.</summary>
    [Authored] public float MaxValue = 1;

    /// <summary>True rounds the value to whole numbers.</summary>
    [Authored] public bool WholeNumbers;

    /// <summary>Which way the value grows.</summary>
    [Authored] public SliderDirection Direction;

    /// <summary>The rectangle stretched from the start to the value, or null.</summary>
    [Authored] public RectTransform? FillRect;

    /// <summary>The rectangle placed at the value, or null.</summary>
    [Authored] public RectTransform? HandleRect;

    [Authored] private float _value;

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, clamped (and rounded for whole numbers); setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    protected internal override void OnEnable() => UpdateVisuals();

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
            SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<RectTransform>();
        if (area is null)
            return;
        var local = area.Transform.InverseTransformPoint(screenPoint);
        var rect = area.Rect;
        var t = Axis == 0
            ? (rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0)
            : (rect.Height > 0 ? (local.Y - rect.Y) / rect.Height : 0);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (MaxValue < MinValue)
            throw new InvalidOperationException($"The slider on {GameObject.Name} has a maximum {MaxValue} below its minimum {MinValue}");
        var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
        if (WholeNumbers)
            v = MathF.Round(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
            ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
                min = Axis == 0 ? new Vector2(1 - t, 0) : new Vector2(0, 1 - t);
            else
                max = Axis == 0 ? new Vector2(t, 1) : new Vector2(1, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            var at = Reversed ? 1 - t : t;
            HandleRect.AnchorMin = Axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            HandleRect.AnchorMax = Axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
