namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when the press that went down on the element is released (or turns into another element's drag).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnPointerUp(PointerEventData eventData);
}
