/*
 * Lets a UI graph hide a view: Define declares the ports, and the HideView handler reads the value
 * inputs when control arrives, calls Hide and passes control on.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>Hides a view: control input "HideView", output "ViewHidden", values "LuiView", "Instant" and "UseRealtime".</summary>
[UiGraphNode]
public sealed class HideLuiViewNode : UiGraphNode
{
    private ValueInput<LuiView?> _view = null!;
    private ValueInput<bool> _instant = null!;
    private ValueInput<bool> _useRealtime = null!;
    private ControlOutput _hidden = null!;

    protected override void Define()
    {
        _view = AddValueInput<LuiView?>("LuiView");
        _instant = AddValueInput("Instant", false);
        _useRealtime = AddValueInput("UseRealtime", true);
        _hidden = AddControlOutput("ViewHidden");
        AddControlInput("HideView", () =>
        {
            // With no view the call is skipped, yet control still leaves through ViewHidden.
            _view.Value.OrNull()?.Hide(_instant.Value, _useRealtime.Value);
            return _hidden;
        });
    }
}
