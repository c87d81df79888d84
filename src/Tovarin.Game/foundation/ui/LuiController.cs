using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Marks an object whose UI graphs listen to Lui events: when it starts it registers its object with the UI
/// manager (unless its owner, such as the hub, registered it already) and gives its graph controllers the
/// manager's script events.
/// </summary>
public sealed class LuiController : Component
{
    protected override void Start()
    {
        var ui = Managers.GlobalUi.OrNull();
        if (ui is null)
        {
            Log.Warning($"{GameObject.Name}: no UI manager to register its UI graphs with");
            return;
        }
        foreach (var graph in GetComponents<UiGraphController>())
            graph.EventSource = ui;
        // Registered twice, every event would reach its graphs twice and open each menu twice.
        if (!ui.LuiControllers.Contains(GameObject))
            ui.RegisterLuiController(GameObject);
    }
}
