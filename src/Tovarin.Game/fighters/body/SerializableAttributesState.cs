namespace Tovarin.Game.Fighters;

/// <summary>The saved record of a fighter's attributes (temporary modifiers are never saved).</summary>
public sealed class SerializableAttributesState
{
    public Dictionary<int, float> BaseAttributes = new();
    public Dictionary<int, float> PermanentModifiers = new();
    public Dictionary<int, float> CurrentAmounts = new();
}
