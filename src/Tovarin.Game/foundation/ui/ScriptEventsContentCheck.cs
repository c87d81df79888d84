using Tovarin.Engine.Assets;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Script events hold one callback per name, so a listener that registers a name another authored listener holds
/// silently takes it over (an unlock cutscene waiting on it would never go on). The lasting listeners of the
/// shipped content (UI graph nodes, hub stations' menu-closed events, the hub's cutscene player) must use distinct
/// names, and a cutscene step may not wait on a name one of them holds.
/// </summary>
public static class ScriptEventsContentCheck
{
    /// <summary>One problem per name two lasting listeners hold, and per name a cutscene waits on that a lasting listener holds.</summary>
    public static List<ContentException> Run(AssetCatalog catalog)
    {
        // Listeners that hold their name for a scene's life: graph nodes, hub stations, and the hub's cutscene player.
        var listeners = new Dictionary<string, List<string>>(StringComparer.Ordinal)
        {
            [HubStoryMenus.HubCutscenesManager.ClosedMissionsMenuEvent] = ["the hub's cutscene player"],
        };
        // Cutscene steps hold a name while they wait; they may share one, but not with a lasting listener.
        var waits = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var address in catalog.Addresses.OrderBy(a => a, StringComparer.Ordinal))
        {
            var folder = catalog.KindOf(address)?.Folder;
            if (folder == EngineContentKinds.GraphsFolder && Load<UiGraph>(catalog, address) is { } graph)
            {
                foreach (var node in graph.Nodes)
                    if (node.NodeType == typeof(ScriptEventNode) && node.GetSetting(nameof(ScriptEventNode.EventName)) is string name && name.Length > 0)
                        Add(listeners, name, $"{catalog.FileOf(address)} node \"{node.Id}\"");
            }
            else if (folder == AssetKinds.TemplatesFolder && Load<Template>(catalog, address) is { } template)
            {
                foreach (var station in template.GetAuthoredComponents<HubStoryMenus.HubInteractableElement>())
                    if (!string.IsNullOrWhiteSpace(station.MenuClosedEvent))
                        Add(listeners, station.MenuClosedEvent, $"{catalog.FileOf(address)} station \"{station.GameObject.Name}\"");
            }
            else if (folder == AssetKinds.ConfigsFolder && Load<HubStoryMenus.CutsceneConfig>(catalog, address) is { } cutscene)
            {
                foreach (var step in cutscene.CutsceneActions)
                    if (step.ActionType == HubStoryMenus.CutsceneActionType.WaitForScriptEvent && step.ScriptEventName.Length > 0)
                        Add(waits, step.ScriptEventName, $"{catalog.FileOf(address)} step {cutscene.CutsceneActions.IndexOf(step)}");
            }
        }
        var errors = new List<ContentException>();
        foreach (var (name, list) in listeners)
            if (list.Count > 1)
                errors.Add(new ContentException(list[0].Split(' ')[0], "$",
                    $"the script event \"{name}\" has {list.Count} authored listeners ({string.Join(", ", list)}); one would replace the other's callback"));
        foreach (var (name, list) in waits)
            if (listeners.TryGetValue(name, out var holders))
                errors.Add(new ContentException(list[0].Split(' ')[0], "$.CutsceneActions",
                    $"the cutscene waits for the script event \"{name}\", which {string.Join(", ", holders)} listens to; the wait would take it over"));
        return errors;
    }

    private static void Add(Dictionary<string, List<string>> map, string name, string who)
    {
        if (!map.TryGetValue(name, out var list))
            map[name] = list = new List<string>();
        list.Add(who);
    }

    // Only assets of the asked type count; a broken one is reported by the validator itself.
    private static T? Load<T>(AssetCatalog catalog, string address) where T : class
    {
        try
        {
            return catalog.LoadAsset<object>(address) as T;
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
