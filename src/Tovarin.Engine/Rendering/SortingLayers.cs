namespace Tovarin.Engine.Rendering;

/// <summary>The sorting layers by name, drawn in the order they are listed (the first at the back).</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = ["Default"];

    /// <summary>Replaces the list of sorting layers (from data at start-up).</summary>
    public static void Set(IEnumerable<string> names)
    {
        Names.Clear();
        Names.AddRange(names);
        if (!Names.Contains("Default"))
            Names.Insert(0, "Default");
        Version++;
    }

    /// <summary>Bumped by <see cref="Set"/> (renderers cache their layer's position).</summary>
    public static int Version { get; private set; }

    /// <summary>The position of a layer; unknown names sort with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }

    /// <summary>The layers in draw order.</summary>
    public static IReadOnlyList<string> All => Names;
}
