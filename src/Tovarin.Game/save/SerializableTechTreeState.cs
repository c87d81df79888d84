/*
 * Saves an upgrade tree's step followed by its purchased ids. Both methods are virtual, so a
 * subclass that adds fields has to override the pair and keep write and read order matched;
 * calling the base first in both keeps these two fields in front.
 */
namespace Tovarin.Game.Save;

/// <summary>One upgrade tree's saved state: its current step and the ids of the purchased upgrades.</summary>
public class SerializableTechTreeState(int currentStep, List<string> purchasedUpgrades) : IVersionedSerializableState
{
    public SerializableTechTreeState() : this(0, new List<string>())
    {
    }

    public int CurrentStep { get; set; } = currentStep;

    public List<string> PurchasedUpgrades { get; set; } = purchasedUpgrades;

    public virtual void Serialize(BinaryWriter writer)
    {
        writer.Write(CurrentStep);
        ListSerialization.Serialize(PurchasedUpgrades, writer);
    }

    public virtual ISerializableState Deserialize(BinaryReader reader)
    {
        CurrentStep = SaveEncoding.ReadInt(reader);
        PurchasedUpgrades = ListSerialization.DeserializeStringList(reader);
        return this;
    }
}
