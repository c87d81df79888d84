using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>Shows a view on real time: control input "ShowView", output "ViewShown", values "LuiView" and "Instant".</summary>
[UiGraphNode]
public sealed class ShowLuiViewNode : UiGraphNode
{
    private ValueInput<LuiView?> _view = null!;
    private ValueInput<bool> _instant = null!;
    private ControlOutput _shown = null!;

    protected override void Define()
    {
        _view = AddValueInput<LuiView?>("LuiView");
        _instant = AddValueInput("Instant", false);
        _shown = AddControlOutput("ViewShown");
        AddControlInput("ShowView", () =>
        {
            _view.Value.OrNull()?.Show(_instant.Value, useRealtime: true);
            return _shown;
        });
    }
}
