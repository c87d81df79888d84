namespace Tovarin.Game.Save;

/// <summary>A skill, affix, status or merchant consumable by reference: its applier type, id and scaling level. No save file holds it.</summary>
public sealed class SerializableCombatEffectsApplierContext(int applierType, string applierId, int scalingLevel) : IVersionedSerializableState
{
    public SerializableCombatEffectsApplierContext() : this(0, "", 0)
    {
    }

    public int ApplierType { get; set; } = applierType;
    public string ApplierId { get; set; } = applierId;
    public int ScalingLevel { get; set; } = scalingLevel;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(ApplierType);
        SaveEncoding.WriteString(writer, ApplierId);
        writer.Write(ScalingLevel);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        ApplierType = SaveEncoding.ReadInt(reader);
        ApplierId = SaveEncoding.ReadString(reader);
        ScalingLevel = SaveEncoding.ReadInt(reader);
        return this;
    }
}
