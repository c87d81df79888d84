using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The cartographer's menu: the exploration tree; the trees are saved when it closes.</summary>
public sealed class ExplorationMenuUi : Component
{
    [Authored] private TechTreeMenu? _techTree = null;

    public TechTreeMenu? TechTree => _techTree;

    protected override void Start() => _techTree?.Initialize(
        (Managers.Progression.OrNull() ?? throw new InvalidOperationException("The exploration menu needs the progression manager")).ExplorationProgression.TechTree, null);

    protected override void OnDisable() => Managers.SaveManager.OrNull()?.SaveAll(false);
}
