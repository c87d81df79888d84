/*
 * Wraps the authored tech tree that the exploration controller plays; built without arguments, it
 * holds a tree with no steps, so nothing can be bought.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>The exploration tree, shared by every class.</summary>
public sealed class ExplorationProgressionConfig : ElementProgressionConfig
{
    [Authored] private TechTreeConfig<ExplorationPurchasableUpgrade> _techTree = new();

    public ExplorationProgressionConfig()
    {
    }

    public ExplorationProgressionConfig(TechTreeConfig<ExplorationPurchasableUpgrade> techTree) => _techTree = techTree;

    public TechTreeConfig<ExplorationPurchasableUpgrade> TechTree => _techTree;
}
