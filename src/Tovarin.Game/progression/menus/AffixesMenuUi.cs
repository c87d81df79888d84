using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The fluxumancer's menu: the affixes tree; the trees are saved when it closes.</summary>
public sealed class AffixesMenuUi : Component
{
    [Authored] private TechTreeMenu? _techTree = null;

    public TechTreeMenu? TechTree => _techTree;

    protected override void Start()
    {
        if (Managers.Progression.OrNull() is not { } progression)
        {
            Log.Warning($"{GameObject.Name}: there is no progression manager, so there is no tree to show");
            return;
        }
        _techTree?.Initialize(progression.AffixesProgression.TechTree, null);
    }

    protected override void OnDisable() => Managers.SaveManager.OrNull()?.SaveAll(false);
}
