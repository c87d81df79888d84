namespace Tovarin.Game.Fighters;

public enum AttributeModificationStyle
{
    /// <summary>Modifiers are added to the base value.</summary>
    Fixed = 0,

    /// <summary>Modifiers are percentages of the base value.</summary>
    Percent = 1,
}
