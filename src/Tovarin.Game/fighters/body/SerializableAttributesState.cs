using Tovarin.Game.Save;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The saved record of a fighter's attributes, keyed by the attribute kinds' plain values: base values, permanent
/// modifiers, current gauge amounts. Temporary modifiers are never saved.
/// </summary>
public sealed class SerializableAttributesState : ISerializableState
{
    public Dictionary<int, float> BaseAttributes = new();
    public Dictionary<int, float> PermanentModifiers = new();
    public Dictionary<int, float> CurrentAmounts = new();

    public void Serialize(BinaryWriter writer)
    {
        DictionarySerialization.Serialize(BaseAttributes, writer);
        DictionarySerialization.Serialize(PermanentModifiers, writer);
        DictionarySerialization.Serialize(CurrentAmounts, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        BaseAttributes = DictionarySerialization.DeserializeIntFloatDictionary(reader);
        PermanentModifiers = DictionarySerialization.DeserializeIntFloatDictionary(reader);
        CurrentAmounts = DictionarySerialization.DeserializeIntFloatDictionary(reader);
        return this;
    }
}
