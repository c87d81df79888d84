using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>What a class brings into a run, loaded only while it is equipped.</summary>
public sealed class ClassInGameElements : ISharedAsset
{
    [Authored] private AnimatorController? _animatorController;
    [Authored] private Template? _characterSkill;
    [Authored] private Template? _weaponTemplate;
    [Authored] private List<Template> _lootableSkills = new();

    public ClassInGameElements()
    {
    }

    public ClassInGameElements(Template characterSkill, List<Template>? lootableSkills = null, AnimatorController? animatorController = null, Template? weaponTemplate = null)
    {
        _characterSkill = characterSkill;
        _lootableSkills = lootableSkills ?? new();
        _animatorController = animatorController;
        _weaponTemplate = weaponTemplate;
    }

    public AnimatorController? AnimatorController => _animatorController;
    public Template? CharacterSkill => _characterSkill;
    public Template? WeaponTemplate => _weaponTemplate;

    /// <summary>The run skill pool before the rarity filter, in authored order.</summary>
    public IReadOnlyList<Template> LootableSkills => _lootableSkills;
}
