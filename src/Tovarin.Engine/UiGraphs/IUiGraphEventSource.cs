namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// The script-event channel of the UI layer, implemented by the game's UI manager: one callback per event name, and
/// a way to raise an event. Controllers are given their source through <see cref="UiGraphController.EventSource"/>.
/// </summary>
public interface IUiGraphEventSource
{
    /// <summary>Sets the callback of <paramref name="eventName"/>, replacing any earlier one.</summary>
    void RegisterScriptEventCallback(string eventName, Action callback);

    /// <summary>Removes the callback of <paramref name="eventName"/>, whoever registered it.</summary>
    void UnregisterScriptEventCallback(string eventName);

    /// <summary>Invokes the callback registered under <paramref name="eventName"/>, if any.</summary>
    void TriggerScriptEvent(string eventName);
}
