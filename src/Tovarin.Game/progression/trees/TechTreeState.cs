namespace Tovarin.Game.Progression;

/// <summary>Where a tree stands: its open step and the ids bought, in purchase order.</summary>
public sealed class TechTreeState
{
    public TechTreeState()
    {
    }

    public TechTreeState(int currentStepIndex, List<string> purchasedUpgrades)
    {
        CurrentStepIndex = currentStepIndex;
        PurchasedUpgrades = purchasedUpgrades;
    }

    /// <summary>The open step; the number of steps once all are bought.</summary>
    public int CurrentStepIndex { get; set; }

    public List<string> PurchasedUpgrades { get; set; } = new();
}
