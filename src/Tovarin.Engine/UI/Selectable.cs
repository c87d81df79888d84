using Tovarin.Engine.Core;
using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>
/// Base of the controls (buttons, toggles, sliders, dropdowns): an interactable flag, combined with the canvas
/// groups above, and colour transitions of <see cref="TargetGraphic"/> for the normal, highlighted, pressed and
/// disabled states, faded on real time while the runtime draws.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>False ignores pointers and shows the disabled tint.</summary>
    [Authored] public bool Interactable = true;

    /// <summary>The graphic tinted by the transitions (the graphic on the same object when not set).</summary>
    [Authored] public Graphic? TargetGraphic;

    /// <summary>The tints of the states.</summary>
    [Authored] public ColorBlock Colors = ColorBlock.Default;

    private Color _tint = Color.White;
    private bool _tintSet;

    /// <summary>True while a pointer is over the control.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True while a press that began on the control is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <inheritdoc />
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        _tintSet = false;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        // The tint only colours the drawing: a runtime that draws nothing fades nothing (it fades on from here once drawing).
        if (!EngineRuntime.Current.DrawsFrames)
            return;
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is null || TargetGraphic.IsDestroyed)
            return;
        var target = !IsInteractable() ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;
        if (!_tintSet || Colors.FadeDuration <= 0)
            _tint = target;
        else
            _tint = Color.Lerp(_tint, target, Time.UnscaledDeltaTime / Colors.FadeDuration);
        _tintSet = true;
        TargetGraphic.Tint = _tint;
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            IsPressed = true;
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
