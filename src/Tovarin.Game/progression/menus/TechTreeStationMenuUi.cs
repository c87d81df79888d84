using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>A station's menu that shows one upgrade tree; the trees are saved when it closes.</summary>
public abstract class TechTreeStationMenuUi : Component
{
    [Authored] protected TechTreeMenu? _techTree = null;

    public TechTreeMenu? TechTree => _techTree;

    /// <summary>The tree this menu shows.</summary>
    protected abstract ITechTreeController TreeOf(ProgressionManager progression);

    protected override void Start()
    {
        if (Managers.Progression.OrNull() is not { } progression)
        {
            Log.Warning($"{GameObject.Name}: there is no progression manager, so there is no tree to show");
            return;
        }
        _techTree?.Initialize(TreeOf(progression), null);
    }

    protected override void OnDisable() => Managers.SaveManager.OrNull()?.SaveAll(false);
}
