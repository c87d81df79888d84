using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>The affixes tree's configuration: the affixes every run can offer without any upgrade.</summary>
public sealed class AffixesProgressionConfig : ISharedAsset
{
    [Authored] public List<Template> BaseAvailableAffixes = new();
}
