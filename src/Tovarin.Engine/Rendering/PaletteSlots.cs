namespace Tovarin.Engine.Rendering;

/// <summary>
/// The slots of palette-indexed images (slot number in the red channel): 0–9 the palette of school 1, 10–19 that of
/// school 2. Slot names are "Primary_Light" (school 1) or "School1_Primary_Light" / "School2_Primary_Light".
/// </summary>
public static class PaletteSlots
{
    /// <summary>The ten slot names of one school's palette, in slot order.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Primary_Transparent", "Primary_Light", "Primary_Medium", "Primary_Dark", "Primary_VeryDark",
        "Secondary_Light", "Secondary_Medium", "Secondary_Dark", "Accent_1", "Accent_2",
    ];

    /// <summary>Slots per school palette.</summary>
    public const int PerSchool = 10;

    /// <summary>The slot of a name ("Accent_1", "School2_Accent_1"), or -1 when it names none.</summary>
    public static int IndexOf(string name)
    {
        var offset = 0;
        if (name.StartsWith("School1_", StringComparison.Ordinal))
            name = name["School1_".Length..];
        else if (name.StartsWith("School2_", StringComparison.Ordinal))
        {
            name = name["School2_".Length..];
            offset = PerSchool;
        }
        for (var i = 0; i < Names.Count; i++)
            if (Names[i] == name)
                return offset + i;
        return -1;
    }
}
