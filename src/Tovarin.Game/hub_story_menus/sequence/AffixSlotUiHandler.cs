/*
 * Draws one affix slot and reports taps on it with the two indices that place it in the sequence.
 * Initialize must come first, since it stores those indices and empties the slot; SetAffix then
 * fills it. A tap hands back the affix last given to SetAffix, which during a loot preview is the
 * looted one and not the one the player owns.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One affix slot of a sequence view: the affix's icon on its rarity background, or the empty slot.</summary>
public sealed class AffixSlotUiHandler : Component
{
    public const string BackgroundAddressPrefix = "AffixIconBackground";
    public const string EmptyBackgroundAddress = BackgroundAddressPrefix + "Empty";

    [Authored] private LuiButton? _button = null;
    [Authored] private Image? _affixBackground = null;
    [Authored] public Image? Icon = null;
    [Authored] private GameObject? _particlesParent = null;

    private int _affixIndex;
    private int _skillIndex;
    private Action<int, int, AffixContext?>? _clickCallback;

    public LuiButton? Button => _button;

    public AffixContext? AffixContext { get; private set; }

    public int SkillIndex => _skillIndex;

    public int AffixIndex => _affixIndex;

    public Image? Background => _affixBackground;

    public bool AreParticlesShown => _particlesParent.IsAlive() && _particlesParent!.ActiveSelf;

    public void Initialize(int skillIndex, int affixIndex, Action<int, int, AffixContext?>? clickCallback)
    {
        _skillIndex = skillIndex;
        _affixIndex = affixIndex;
        _clickCallback = clickCallback;
        // Clears whatever an earlier use left, so an affix set before this call is lost.
        SetAffix(null);
    }

    public void SetAffix(AffixContext? affix)
    {
        AffixContext = affix;
        if (_affixBackground is not null)
            _affixBackground.Texture = UiImages.ByAddress(affix is null ? EmptyBackgroundAddress : BackgroundAddressPrefix + affix.Affix.LootRarity);
        // Falls back to the empty sprite both for no affix and for an icon address that yields no
        // image.
        if (Icon is not null)
            Icon.Texture = (affix is null ? null : UiImages.ByAddress(affix.Icon)) ?? Constants.ColorThemes.EmptySprite?.Image;
    }

    public void ShowParticles(bool show) => _particlesParent.OrNull()?.SetActive(show);

    public void OnClick() => _clickCallback?.Invoke(_skillIndex, _affixIndex, AffixContext);

    public void OnHoldLongPress() { }

    public void OnReleaseLongPress() => Managers.GlobalUi.OrNull()?.HideAffixDescriptionTooltip();
}
