using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>
/// A class as the player has progressed it: its config and what its purchased upgrades add (cooldown reductions,
/// attribute bonuses, extra affix slots, the character-skill unlock).
/// </summary>
public sealed class ClassProgressionController
{
    public ClassProgressionController(ClassConfig config)
    {
        Config = config;
        var skill = config.CharacterSkill ?? throw new InvalidOperationException($"The class {config.Id} has no character skill");
        CharacterSkill = ApplierPrototypes.Of<SkillCore>(skill);
        HasUnlockedCharacterSkill = config.CharacterSkillUnlockedAtStart;
    }

    public ClassConfig Config { get; }

    public SkillCore CharacterSkill { get; }

    public AnimatorController? AnimatorController => Config.AnimatorController;

    public Template? WeaponTemplate => Config.WeaponTemplate;

    public Attributes StartingAttributes => Config.StartingAttributes ?? throw new InvalidOperationException($"The class {Config.Id} has no starting attributes");

    public PlayerInitialSequenceConfig BaseSequence => Config.BaseSequence;

    public string CriticalHitSound => Config.CriticalHitSound;

    /// <summary>The class's name in analytics; also the run statistics' weapon name.</summary>
    public string AnalyticsName => Config.AnalyticsName;

    public bool HasUnlockedCharacterSkill { get; set; }

    /// <summary>Seconds the purchased upgrades take off the base cooldown.</summary>
    public float CharacterSkillCooldownReduction { get; set; }

    public Dictionary<AttributeType, float> AttributeBonuses { get; } = new();

    /// <summary>One skill-slot index per purchased extra-affix-slot upgrade.</summary>
    public List<int> AdditionalAffixesSlots { get; } = new();

    public int GlobalAdditionalAffixesSlots { get; set; }

    public float GetCurrentCharacterSkillCooldown() => MathF.Max(0, Config.CharacterSkillCooldown - CharacterSkillCooldownReduction);

    public IReadOnlyDictionary<AttributeType, float> GetCurrentAttributeBonuses() => AttributeBonuses;

    public List<int> GetAdditionalAffixesSlots() => new(AdditionalAffixesSlots);

    public int GetGlobalAdditionalAffixesSlots() => GlobalAdditionalAffixesSlots;

    /// <summary>The skills loot may offer this class, in authored order: the Common ones until rarity upgrades join with the tree.</summary>
    public List<SkillCore> GetCurrentLootableSkills()
    {
        var skills = new List<SkillCore>();
        foreach (var template in Config.LootableSkills)
        {
            var skill = ApplierPrototypes.Of<SkillCore>(template);
            if (skill.LootRarity == Rarity.Common)
                skills.Add(skill);
        }
        return skills;
    }

    /// <summary>The highest rarity of a lootable skill: Common until rarity upgrades join with the tree.</summary>
    public Rarity GetCurrentMaxRarityLootableSkills() => Rarity.Common;
}
