namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when a press on the element moves past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
