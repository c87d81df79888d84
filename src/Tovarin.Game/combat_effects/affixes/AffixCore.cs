using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>An affix template of one school, attached to a skill slot.</summary>
public class AffixCore : ACombatEffectsApplier
{
    [Authored] public School School = School.None;
    [Authored] private RarityBaseEnum _lootRarity = RarityBaseEnum.None;

    private int _onHitCounter;

    public AffixContext? Context { get; set; }

    public Rarity LootRarity => Rarity.GetFromBaseEnumValue(_lootRarity);

    /// <summary>The hits of the current cast seen so far.</summary>
    public int OnHitCounter => _onHitCounter;

    // The three operations joined to the hooks of the skill of its slot; the behaviour groups run from here.
    public void PreSkillStartBehaviour(FighterEntity caster, FighterEntity? target) => _onHitCounter = 0;

    public void OnSkillHitBehaviour(FighterEntity caster, FighterEntity target, HitDescription hitDescription) => _onHitCounter++;

    public void PostSkillEndBehaviour(FighterEntity caster) { }
}
