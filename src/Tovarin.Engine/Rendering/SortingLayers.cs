using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// The sorting layers by name, drawn in the order they are listed (the first at the back). Each runtime has its own
/// list; outside any runtime only "Default" exists.
/// </summary>
public static class SortingLayers
{
    private static readonly RuntimeSlot<LayerList> Slot = new(RuntimeScope.Process, static () => new LayerList());
    private static readonly LayerList Idle = new();

    private static LayerList Current => EngineRuntime.CurrentOrNull is { } runtime ? Slot.Get(runtime)! : Idle;

    private static List<string> Names => Current.Names;

    /// <summary>Replaces the list of sorting layers (from data at start-up).</summary>
    public static void Set(IEnumerable<string> names)
    {
        var list = Slot.Get(EngineRuntime.Current)!;
        list.Names.Clear();
        list.Names.AddRange(names);
        if (!list.Names.Contains("Default"))
            list.Names.Insert(0, "Default");
        list.Version++;
    }

    /// <summary>Changed by <see cref="Set"/> (renderers cache their layer's position).</summary>
    public static int Version => Current.Version;

    /// <summary>The position of a layer; unknown names sort with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }

    /// <summary>The layers in draw order.</summary>
    public static IReadOnlyList<string> All => Names;

    private sealed class LayerList
    {
        public readonly List<string> Names = ["Default"];
        public int Version;
    }
}
