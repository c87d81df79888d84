using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>The affixes tree, shared by every class, and the affixes every run can offer without any upgrade.</summary>
public sealed class AffixesProgressionConfig : ElementProgressionConfig
{
    [Authored] private TechTreeConfig<AffixPurchasableUpgrade> _techTree = new();
    [Authored] private List<Template> _baseAvailableAffixes = new();

    public AffixesProgressionConfig()
    {
    }

    public AffixesProgressionConfig(TechTreeConfig<AffixPurchasableUpgrade> techTree, List<Template> baseAvailableAffixes)
    {
        _techTree = techTree;
        _baseAvailableAffixes = baseAvailableAffixes;
    }

    public TechTreeConfig<AffixPurchasableUpgrade> TechTree => _techTree;

    public IReadOnlyList<Template> BaseAvailableAffixes => _baseAvailableAffixes;
}
