using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One skill slot of a sequence view: the skill's icon on its rarity background and a row of affix slot views.</summary>
public sealed class PlayerSequenceSlotUiHandler : Component
{
    public const string BackgroundAddressFormat = "SkillIconBackground{0}";

    [Authored] private List<AffixSlotUiHandler> _affixesSlots = new();
    [Authored] private Image? _skillBackground = null;
    [Authored] private Image? _skillIcon = null;
    [Authored] private LuiButton? _skillButton = null;
    [Authored] private GameObject? _particlesParent = null;

    private SkillContext? _skillContext;
    private Action<int, SkillContext?>? _skillClickedCallback;

    public IReadOnlyList<AffixSlotUiHandler> AffixesSlots => _affixesSlots;

    public LuiButton? SkillButton => _skillButton;

    public SkillContext? SkillContext => _skillContext;

    public Image? SkillBackground => _skillBackground;

    public Image? SkillIcon => _skillIcon;

    public bool AreParticlesShown => _particlesParent.IsAlive() && _particlesParent!.ActiveSelf;

    /// <summary>The sequence index this view reports; differs from its list position after a slot swap.</summary>
    public int SkillIndex { get; set; }

    /// <summary>The number of affix slot views shown.</summary>
    public int AffixSlotsAmount { get; set; }

    public void Initialize(int skillIndex, int affixesAmount, Action<int, SkillContext?>? skillCallback, Action<int, int, AffixContext?>? affixCallback)
    {
        _skillClickedCallback = skillCallback;
        SkillIndex = skillIndex;
        for (var j = 0; j < _affixesSlots.Count; j++)
        {
            _affixesSlots[j].GameObject.SetActive(j < affixesAmount);
            _affixesSlots[j].Initialize(skillIndex, j, affixCallback);
        }
        AffixSlotsAmount = affixesAmount;
    }

    public void UpdateSkill(SkillContext? skill)
    {
        _skillContext = skill;
        var empty = Constants.ColorThemes.EmptySprite?.Image;
        if (_skillBackground is not null)
            _skillBackground.Texture = skill is null ? empty : UiImages.ByAddress(string.Format(BackgroundAddressFormat, skill.Skill.LootRarity)) ?? empty;
        if (_skillIcon is not null)
            _skillIcon.Texture = (skill is null ? null : UiImages.ByAddress(skill.Icon)) ?? empty;
    }

    public void UpdateAffixSlot(int affixIndex, AffixContext? affix) => _affixesSlots[affixIndex].SetAffix(affix);

    public void AddAffixSlot()
    {
        _affixesSlots[AffixSlotsAmount].GameObject.SetActive(true);
        AffixSlotsAmount++;
    }

    /// <summary>The affixes behind the removed slot move one place forward; the last shown view is hidden.</summary>
    public void RemoveAffixSlot(int affixIndex)
    {
        AffixSlotsAmount--;
        var n = AffixSlotsAmount;
        for (var k = affixIndex; k < n; k++)
            _affixesSlots[k].SetAffix(_affixesSlots[k + 1].AffixContext);
        // Cleared as well as hidden: a slot added later reuses this view and must not show the affix that moved forward.
        _affixesSlots[n].SetAffix(null);
        _affixesSlots[n].GameObject.SetActive(false);
    }

    public void ShowParticles(bool show) => _particlesParent.OrNull()?.SetActive(show);

    public void OnClick() => _skillClickedCallback?.Invoke(SkillIndex, _skillContext);

    public void OnHoldLongPress() { }

    public void OnReleaseLongPress() => Managers.GlobalUi.OrNull()?.HideSkillDescriptionTooltip();
}
