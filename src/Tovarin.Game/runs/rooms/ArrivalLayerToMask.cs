namespace Tovarin.Game.Runs;

/// <summary>The ground rule of one arrival kind: layers that must, and layers that must not, lie under a point.</summary>
public sealed class ArrivalLayerToMask
{
    public ArrivalLayers ArrivalLayer;
    public bool CheckRequiredLayers;
    public int RequiredLayers;
    public bool CheckUnauthorizedLayers;
    public int UnauthorizedLayers;
}
