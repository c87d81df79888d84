/*
 * Connects the combat buttons to the player's inputs and draws the state of the skills behind
 * them. Awake registers the component with the player manager, through which PlayerEntity reaches
 * it to change the main icon and to run the cooldown display. Clicks go the other way, to the
 * player's input handler, which is looked up at the time of the click. The countdown here is for
 * display: PlayerEntity keeps its own and decides by that whether the skill can be cast.
 */
using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The run's combat buttons: the main action with the icon of the skill it casts and its affixes, and the
/// character skill with its cooldown display.
/// </summary>
public sealed class PlayerCombatInputsUiHandler : Component
{
    [Authored] private Image? _actionButtonImage = null;
    [Authored] private List<GameObject> _affixesBackgrounds = new();
    [Authored] private List<Image> _affixesIcons = new();
    [Authored] private GameObject? _characterSkillButton = null;
    [Authored] private Image? _characterSkillIcon = null;
    [Authored] private TextLabel? _characterSkillCooldownText = null;
    [Authored] private Image? _characterSkillCooldownOverlay = null;
    [Authored] private Image? _characterSkillCooldownTimerCircle = null;
    [Authored] private ImageData? _emptySlotIcon = null;

    /// <summary>
    /// Seconds left on the display. It is a field and not a local of the routine, so that
    /// ResetCharacterSkillCooldown can cut short a countdown that is already running.
    /// </summary>
    private float _remainingSecondarySkillDuration;

    public Image? ActionButtonImage => _actionButtonImage;
    public GameObject? CharacterSkillButton => _characterSkillButton;
    public Image? CooldownOverlay => _characterSkillCooldownOverlay;
    public Image? CooldownTimerCircle => _characterSkillCooldownTimerCircle;

    protected override void Awake()
    {
        if (Managers.Player.OrNull() is { } manager)
            manager.CombatInputsUi = this;
        if (_actionButtonImage?.GetComponentInParent<Button>() is { } main)
            main.Clicked += OnUseMainAction;
        if (_characterSkillButton?.GetComponentInChildren<Button>() is { } character)
            character.Clicked += OnUseCharacterSkill;
        _characterSkillCooldownOverlay?.GameObject.SetActive(false);
        // Does nothing when the player or its sequence is not there yet;
        // PlayerEntity.UpdatePlayerSequenceIndex draws the icon again later.
        UpdateMainActionButtonIcon(0);
        SetupCharacterSkill();
    }

    /// <summary>Shows the skill of a slot and its affixes on the main button; an index the sequence lacks changes nothing.</summary>
    public void UpdateMainActionButtonIcon(int skillIndex)
    {
        var slots = Managers.Player.OrNull()?.Player.OrNull()?.Sequence?.Sequence;
        if (slots is null || skillIndex < 0 || skillIndex >= slots.Count)
            return;
        var slot = slots[skillIndex];
        if (_actionButtonImage is not null)
            _actionButtonImage.Texture = slot.SkillContext is { } skill ? Icon(skill.Icon) : _emptySlotIcon;
        // The slot shown before may have had more affix slots, so all backgrounds go off before
        // the needed ones come on.
        foreach (var background in _affixesBackgrounds)
            background?.SetActive(false);
        // Stops at the shorter list: a slot with 4 affix slots and 3 backgrounds shows the first
        // 3. An affix slot without an affix keeps its background and hides its icon.
        for (var i = 0; i < slot.AffixSlots.Count && i < _affixesBackgrounds.Count; i++)
        {
            _affixesBackgrounds[i]?.SetActive(true);
            if (i >= _affixesIcons.Count || _affixesIcons[i] is not { } icon)
                continue;
            var affix = slot.AffixSlots[i];
            icon.GameObject.SetActive(affix is not null);
            if (affix is not null)
                icon.Texture = Icon(affix.Icon);
        }
    }

    public void SetupCharacterSkill()
    {
        var selected = Managers.Progression.OrNull()?.CurrentlySelectedClass;
        // Without a selected class the button is hidden and the icon keeps its texture.
        _characterSkillButton?.SetActive(selected?.HasUnlockedCharacterSkill ?? false);
        if (_characterSkillIcon is not null && selected is not null)
            _characterSkillIcon.Texture = Icon(selected.CharacterSkill.Icon);
        _characterSkillCooldownOverlay?.GameObject.SetActive(false);
    }

    /// <summary>The cooldown display: the overlay with its emptying circle until the time has run out.</summary>
    public IEnumerator HandleSecondarySkillCooldown(float cdDuration, bool showCdText)
    {
        // Without a cooldown the skill is ready at once: nothing to count down (and no division by zero).
        if (cdDuration <= 0)
        {
            _characterSkillCooldownOverlay?.GameObject.SetActive(false);
            yield break;
        }
        _remainingSecondarySkillDuration = cdDuration;
        _characterSkillCooldownOverlay?.GameObject.SetActive(true);
        if (_characterSkillCooldownTimerCircle is not null)
            _characterSkillCooldownTimerCircle.FillAmount = 1;
        while (_remainingSecondarySkillDuration >= 0)
        {
            _remainingSecondarySkillDuration -= Time.FrameDeltaTime;
            // The last step usually takes the time below zero, hence the clamp. With 0.5 of 2
            // seconds left the circle is filled to 0.25, and the text, rounded down, reads 0.
            if (_characterSkillCooldownTimerCircle is not null)
                _characterSkillCooldownTimerCircle.FillAmount = MathF.Max(0, _remainingSecondarySkillDuration / cdDuration);
            if (_characterSkillCooldownText is not null)
            {
                _characterSkillCooldownText.GameObject.SetActive(showCdText);
                if (showCdText)
                    _characterSkillCooldownText.Text = ((int)MathF.Floor(MathF.Max(0, _remainingSecondarySkillDuration))).ToString();
            }
            yield return WaitForEndOfFrame.Instance;
        }
        _characterSkillCooldownOverlay?.GameObject.SetActive(false);
    }

    public void StartCharacterSkillCooldown(float time, bool showCdText) => StartRoutine(HandleSecondarySkillCooldown(time, showCdText));

    /// <summary>
    /// The smallest positive float still passes the loop's test, so a running routine makes one
    /// more pass, draws an empty circle, and then leaves the loop and hides the overlay itself.
    /// </summary>
    public void ResetCharacterSkillCooldown() => _remainingSecondarySkillDuration = float.Epsilon;

    public void OnUseMainAction() => Managers.Player.OrNull()?.Player.OrNull()?.Inputs?.OnUseMainAction();

    public void OnUseCharacterSkill() => Managers.Player.OrNull()?.Player.OrNull()?.Inputs?.OnUseCharacterSkill();

    private static ImageData? Icon(string address)
    {
        // An empty or unknown address gives null, which clears the image's texture instead of
        // asking the catalog for an asset it does not hold.
        if (string.IsNullOrEmpty(address))
            return null;
        var catalog = AssetCatalog.Current;
        return catalog.Contains(address) ? catalog.LoadAsset<ImageData>(address) : null;
    }
}
