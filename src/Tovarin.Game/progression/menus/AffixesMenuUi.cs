using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The fluxumancer's menu: the affixes tree; the trees are saved when it closes.</summary>
public sealed class AffixesMenuUi : Component
{
    [Authored] private TechTreeMenu? _techTree = null;

    public TechTreeMenu? TechTree => _techTree;

    protected override void Start() => _techTree?.Initialize(
        (Managers.Progression.OrNull() ?? throw new InvalidOperationException("The affixes menu needs the progression manager")).AffixesProgression.TechTree, null);

    protected override void OnDisable() => Managers.SaveManager.OrNull()?.SaveAll(false);
}
