using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The scene's floor manager; registers as <see cref="Managers.Floor"/>.</summary>
public class FloorManagerBase : Component
{
    [Authored] public List<ArrivalLayerToMask> ArrivalLayersToMask = new();

    /// <summary>The navigation surface whose paths may lead over holes (fighters crossing gaps).</summary>
    [Authored] public NavMeshSurface? NavMeshFloating;

    protected override void Awake() => Managers.Floor = this;
}
