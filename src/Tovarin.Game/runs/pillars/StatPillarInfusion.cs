using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// One infusion point of an attribute pillar: it shows its school and the bonus it would grant while the player is
/// near, and hands the choice to its pillar when used.
/// </summary>
public sealed class StatPillarInfusion : SingleUseActionButtonInteractable
{
    [Authored] private GameObject? _tooltip = null;
    [Authored] private Image? _schoolImage = null;
    [Authored] private TextLabel? _textUi = null;
    [Authored] private SpriteRenderer? _spriteRenderer = null;

    private AttributePillar? _associatedPillar;

    public School InfusionSchool { get; private set; }

    public bool IsMainSchool { get; private set; }

    public GameObject? Tooltip => _tooltip;

    public string Text => _textUi?.Text ?? "";

    /// <summary>Gives the infusion its school, its pillar and whether it carries the major school's bonus.</summary>
    public void Initialize(AttributePillar associatedPillar, School school, bool isMainSchool)
    {
        if (_schoolImage is not null)
            _schoolImage.Texture = UiImages.ByAddress(Constants.UiSchoolIconAddress(school));
        InfusionSchool = school;
        _associatedPillar = associatedPillar;
        IsMainSchool = isMainSchool;
        if (_spriteRenderer is not null)
            Constants.ColorThemes.SetSingleSchool(_spriteRenderer, school, litSprite: false, hasGlow: true);
        if (_textUi is not null && associatedPillar.AttributePillarsBonuses is { } bonuses)
            _textUi.Text = bonuses.GetAttributeIncreaseText(school, isMainSchool);
    }

    /// <summary>The chosen infusion lights up, the others go dark.</summary>
    public void OnInfusionSelected(bool isTheOneSelected) => TriggerOnAnimators(isTheOneSelected ? UseTrigger : DeactivatedTrigger);

    /// <summary>Shows the infusion as already spent.</summary>
    public void SpawnAsUsed()
    {
        TriggerOnAnimators(SpawnUsedTrigger);
        IsUsed = true;
    }

    public override void OnInteractedWith() => _associatedPillar?.OnInfusionSelected(this);

    public override void OnPlayerEnterInteractRange() => _tooltip.OrNull()?.SetActive(true);

    public override void OnPlayerExitInteractRange() => _tooltip.OrNull()?.SetActive(false);
}
