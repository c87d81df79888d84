using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Places a tooltip panel beside the pressed element: to its right in the left 45 % of the screen, else to its
/// left, and above, level with or below the press by the screen third it falls in.
/// </summary>
public sealed class LuiTooltip : Component
{
    public const float RightSideLimit = 0.45f;
    public const float Offset = 30;

    private RectTransform _rectTransform = null!;
    private bool _prepared;

    protected override void Awake()
    {
        if (_prepared)
            return;
        Prepare();
        GameObject.SetActive(false);
    }

    /// <summary>Places the panel beside <paramref name="pressPosition"/> (a screen-space element) and shows it.</summary>
    public void Display(Transform pressPosition) => Display(pressPosition.Position);

    /// <summary>Places the panel beside a point in screen pixels (y up) and shows it.</summary>
    public void Display(Vector2 press)
    {
        Prepare();
        var toTheRight = press.X < Screen.Width * RightSideLimit;
        var third = Screen.Height / 3f;
        var pivotY = press.Y < third ? 0f : press.Y < 2 * third ? 0.5f : 1f;
        _rectTransform.Pivot = new Vector2(toTheRight ? 0 : 1, pivotY);
        Transform.Position = new Vector2(press.X + (toTheRight ? Offset : -Offset), press.Y);
        // The layout places a rectangle from its anchored position: anchored at the parent's centre, that is the
        // local position just set, measured from there.
        if (_rectTransform.ParentRect is { } parent)
        {
            _rectTransform.AnchorMin = _rectTransform.AnchorMax = new Vector2(0.5f);
            var parentRect = parent.Rect;
            _rectTransform.AnchoredPosition = Transform.LocalPosition - (parentRect.Min + parentRect.Size * 0.5f);
        }
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        Prepare();
        GameObject.SetActive(false);
    }

    private void Prepare()
    {
        if (_prepared)
            return;
        _prepared = true;
        _rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }
}
