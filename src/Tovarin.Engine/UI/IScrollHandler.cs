namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when the mouse wheel turns over the element.</summary>
public interface IScrollHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnScroll(PointerEventData eventData);
}
