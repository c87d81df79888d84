namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when a press lands on the element (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnPointerDown(PointerEventData eventData);
}
