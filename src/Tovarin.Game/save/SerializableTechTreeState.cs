namespace Tovarin.Game.Save;

/// <summary>A saved upgrade tree: its open step and the ids bought, in purchase order.</summary>
public class SerializableTechTreeState
{
    public SerializableTechTreeState()
    {
    }

    public SerializableTechTreeState(int currentStep, List<string> purchasedUpgrades)
    {
        CurrentStep = currentStep;
        PurchasedUpgrades = purchasedUpgrades;
    }

    public int CurrentStep { get; set; }
    public List<string> PurchasedUpgrades { get; set; } = new();
}
