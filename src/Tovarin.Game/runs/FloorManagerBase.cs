using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The scene's floor manager; registers as <see cref="Managers.Floor"/>.</summary>
public class FloorManagerBase : Component
{
    [Authored] public List<ArrivalLayerToMask> ArrivalLayersToMask = new();

    protected override void Awake() => Managers.Floor = this;
}
