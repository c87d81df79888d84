namespace Tovarin.Engine.Rendering;

/// <summary>
/// The slots of palette-indexed images: the red channel of a pixel holds its slot (G = B = 0). Slots 0–9 are the
/// first school's colours (also named with the prefix "School1_"), slots 10–19 the second school's ("School2_").
/// </summary>
public static class PaletteSlots
{
    /// <summary>Colours per school.</summary>
    public const int PerSchool = 10;

    /// <summary>Slots of a two-school palette.</summary>
    public const int Count = 2 * PerSchool;

    /// <summary>The colour names of one school in slot order.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Primary_Transparent", "Primary_Light", "Primary_Medium", "Primary_Dark", "Primary_VeryDark",
        "Secondary_Light", "Secondary_Medium", "Secondary_Dark", "Accent_1", "Accent_2",
    ];

    // Two-school materials name their accents after the palette's fields.
    private static readonly Dictionary<string, int> Slots = BuildSlots();

    /// <summary>The slot of a palette colour name ("Primary_Light", "School2_Accent_1", …), or −1 for other names.</summary>
    public static int IndexOf(string name) => Slots.TryGetValue(name, out var slot) ? slot : -1;

    /// <summary>The property name of a slot: the one-school name for 0–9, the "School2_" name for 10–19.</summary>
    public static string NameOf(int slot)
    {
        if ((uint)slot >= Count)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Palette slots go from 0 to {Count - 1}");
        return slot < PerSchool ? Names[slot] : "School2_" + Names[slot - PerSchool];
    }

    private static Dictionary<string, int> BuildSlots()
    {
        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < PerSchool; i++)
        {
            slots[Names[i]] = i;
            slots["School1_" + Names[i]] = i;
            slots["School2_" + Names[i]] = PerSchool + i;
        }
        slots["School1_Primary_Accent"] = 8;
        slots["School1_Secondary_Accent"] = 9;
        slots["School2_Primary_Accent"] = PerSchool + 8;
        slots["School2_Secondary_Accent"] = PerSchool + 9;
        return slots;
    }
}
