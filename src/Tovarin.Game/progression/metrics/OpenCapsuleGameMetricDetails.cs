namespace Tovarin.Game.Progression;

/// <summary>A capsule was opened from the meta inventory.</summary>
public sealed class OpenCapsuleGameMetricDetails(InventoryItemCapsuleConfig capsuleConfig) : AGameMetricDetails
{
    public InventoryItemCapsuleConfig CapsuleConfig { get; } = capsuleConfig;
}
