using Tovarin.Game.CombatEffects;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>The affixes tree: the run's affix pool and the affix power per school.</summary>
public sealed class AffixesProgressionController(AffixesProgressionConfig config)
{
    public AffixesProgressionConfig Config { get; } = config;

    /// <summary>The run's affix pool, a new list each call; the purchased new affixes join the base ones with the tree.</summary>
    public List<AffixCore> GetCurrentAvailableAffixes() =>
        Config.BaseAvailableAffixes.Select(ApplierPrototypes.Of<AffixCore>).ToList();

    /// <summary>The power multiplier of a school's affixes; 1 plus the purchased school-power bonuses, which join with the tree.</summary>
    public float GetCurrentPowerBySchool(School school) => 1f;
}
