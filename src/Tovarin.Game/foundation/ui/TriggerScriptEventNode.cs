/*
 * Hands the EventName value to the global UI manager when control arrives, reading it at that
 * moment and not in Define; without a manager nothing is raised, but control still goes on to
 * EventTriggered.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>Raises a script event: control input "TriggerEvent", output "EventTriggered", value "EventName".</summary>
[UiGraphNode]
public sealed class TriggerScriptEventNode : UiGraphNode
{
    private ValueInput<string> _eventName = null!;
    private ControlOutput _triggered = null!;

    protected override void Define()
    {
        _eventName = AddValueInput("EventName", "");
        _triggered = AddControlOutput("EventTriggered");
        AddControlInput("TriggerEvent", () =>
        {
            Managers.GlobalUi.OrNull()?.TriggerScriptEvent(_eventName.Value ?? "");
            return _triggered;
        });
    }
}
