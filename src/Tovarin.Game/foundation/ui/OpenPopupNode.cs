using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Opens the popup template at <see cref="Address"/> over the current scene: control input "Open", output "Opened"
/// at once, and output "Closed" once that popup has closed (while the graph's object still exists).
/// </summary>
[UiGraphNode]
public sealed class OpenPopupNode : UiGraphNode
{
    /// <summary>The popup template's address.</summary>
    public string Address { get; set; } = "";

    protected override string? Validate() => string.IsNullOrWhiteSpace(Address) ? "needs an Address" : null;

    protected override void Define()
    {
        var opened = AddControlOutput("Opened");
        var closed = AddControlOutput("Closed");
        AddControlInput("Open", () =>
        {
            var root = Managers.GlobalUi.OrNull()?.InstantiatePopup(new AssetReference(Address));
            if (root?.GetComponent<LuiPopup>() is { } popup && closed.Connection is not null)
                popup.OnPopupClosedCallback += () =>
                {
                    if (GameObject.IsAlive())
                        Trigger(closed);
                };
            return opened;
        });
    }
}
