namespace Tovarin.Engine.Core;

/// <summary>
/// The 32 named layers shared by physics and rendering. Layer 0 is "Default"; the game names the others at
/// start-up (from data). Names are unique. Each runtime has its own names; outside any runtime only "Default" exists.
/// </summary>
public static class Layers
{
    private static readonly RuntimeSlot<string?[]> Slot = new(RuntimeScope.Process, NewNames);
    private static readonly string?[] Idle = NewNames();

    private static string?[] Names => EngineRuntime.CurrentOrNull is { } runtime ? Slot.Get(runtime)! : Idle;

    private static string?[] Writable => Slot.Get(EngineRuntime.Current)!;

    private static string?[] NewNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        return names;
    }

    /// <summary>Names layer <paramref name="layer"/>.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers go from 0 to 31");
        var names = Writable;
        var existing = Array.IndexOf(names, name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name \"{name}\" is already layer {existing}", nameof(name));
        names[layer] = name;
    }

    /// <summary>Clears every name but "Default" (before the names are read from data).</summary>
    public static void Reset()
    {
        var names = Writable;
        Array.Clear(names);
        names[0] = "Default";
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of a layer, or an empty string.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; an unknown name is an error.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"Unknown layer \"{name}\"", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
