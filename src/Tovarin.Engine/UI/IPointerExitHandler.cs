namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer leaves the element and its children.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnPointerExit(PointerEventData eventData);
}
