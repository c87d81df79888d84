namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when a press and its release both land on the element and no other element took it as a drag.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnPointerClick(PointerEventData eventData);
}
