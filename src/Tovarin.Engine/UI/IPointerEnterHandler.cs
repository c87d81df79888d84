namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer enters the element or one of its children.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
