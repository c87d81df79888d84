using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// Base of the UI elements that draw (images, texts). It needs a <see cref="UI.RectTransform"/> on its object
/// (added when missing) and draws inside its canvas in hierarchy order. With <see cref="RaycastTarget"/> it
/// catches pointers over its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The element's colour and opacity.</summary>
    [Authored] public Color Color = Color.White;

    /// <summary>True when pointers over the element stop at it.</summary>
    [Authored] public bool RaycastTarget { get; set => UiLayout.Change(this, ref field, value); } = true;

    private RectTransform? _rect;

    /// <summary>A colour multiplied into <see cref="Color"/> by selectables' transitions (white when none).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>True when a screen point (y up) hits this element; the default is its whole rectangle.</summary>
    public virtual bool ContainsScreenPoint(Vector2 point) => RectTransform.ContainsWorldPoint(point);

    /// <summary>Adds the element's drawing to the frame; the context maps its local units to the screen.</summary>
    protected internal abstract void Draw(UiDrawContext context);
}
