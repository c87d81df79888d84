namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer dragging the element is released.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnEndDrag(PointerEventData eventData);
}
