using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Switches a screen kept under the graph's object on: control input "Activate", output "Activated", value "Object".
/// A screen that rebuilds itself when enabled (the status screen) is shown afresh; one already on is left as it is.
/// </summary>
[UiGraphNode]
public sealed class ActivateObjectNode : UiGraphNode
{
    private ValueInput<GameObject?> _object = null!;

    protected override void Define()
    {
        _object = AddValueInput<GameObject?>("Object");
        var activated = AddControlOutput("Activated");
        AddControlInput("Activate", () =>
        {
            _object.Value.OrNull()?.SetActive(true);
            return activated;
        });
    }
}
