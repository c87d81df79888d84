using Tovarin.Engine.Assets;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Script events hold one callback per name, so a listener that registers a name another authored listener holds
/// silently takes it over (an unlock cutscene waiting on it would never go on). The authored listeners of the
/// shipped content must therefore use distinct names.
/// </summary>
public static class ScriptEventsContentCheck
{
    /// <summary>One problem per script-event name that two or more authored listeners hold, naming them all.</summary>
    public static List<ContentException> Run(AssetCatalog catalog)
    {
        var listeners = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var address in catalog.Addresses.OrderBy(a => a, StringComparer.Ordinal))
        {
            // State-machine graphs and UI graphs share their folder; each file says which it is.
            if (catalog.KindOf(address)?.Folder != EngineContentKinds.GraphsFolder)
                continue;
            UiGraph graph;
            try
            {
                if (catalog.LoadAsset<object>(address) is not UiGraph uiGraph)
                    continue;
                graph = uiGraph;
            }
            catch (ContentException)
            {
                // The validator reports the broken graph itself.
                continue;
            }
            foreach (var node in graph.Nodes)
                if (node.NodeType == typeof(ScriptEventNode) && node.GetSetting(nameof(ScriptEventNode.EventName)) is string name && name.Length > 0)
                {
                    if (!listeners.TryGetValue(name, out var list))
                        listeners[name] = list = new List<string>();
                    list.Add($"{catalog.FileOf(address)} node \"{node.Id}\"");
                }
        }
        var errors = new List<ContentException>();
        foreach (var (name, list) in listeners)
            if (list.Count > 1)
                errors.Add(new ContentException(list[0].Split(' ')[0], "$.nodes",
                    $"the script event \"{name}\" has {list.Count} authored listeners ({string.Join(", ", list)}); one would replace the other's callback"));
        return errors;
    }
}
